using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;

namespace Karvex.Module;

/// <summary>The module's statics in one place, so a fresh start (a reloaded module, a test) begins from their first values.</summary>
public static class ModuleStatics
{
    /// <summary>Puts every static the module keeps back to its start value.</summary>
    public static void ResetAll()
    {
        // First: the experiences' default URLs are made from it.
        ContentServerSettings.BaseUrl = ContentServerSettings.DefaultBaseUrl;
        ARScenesManager.ResetToDefaults();
        LoadingScreen.ResetInstance();
        XRManager.hasLaunched = false;
        VehicleCollection.ResetForTests();
        DrivingAnalyticsMethodCalls.Instance = null;
        Storage.ResetInstance();
        TrackLoader.ResetSelection();
        Platform.Core.Application.ClearQuitRequest();
        Util.DeviceOrientationEvents.ResetStatic();
        Burnout.ConfettiManager.ResetInstance();
        Burnout.ArvalenBurnoutStorage.ResetInstance();
        Burnout.ArvalenBurnoutCarModelManager.ResetTemplateCopy();
        Burnout.ArvalenCustomizationScreen.Instance = null;
        DrivingReferenceHolder.ResetInstance();
        KarvexVolumeController.ResetInstance();
        TestBuildLauncher.ResetLaunch();
        Racing.UI.RacingScreens.ResetInstances();
        NewCar.NewCarExperienceAssetBundleLoader.ResetStatics();
        NewCar.NewCarIntroSceneManager.selectedCar = 0;
        NewCar.Cards.PartInfoPanel.Instance = null;
        NewCar.Cards.PickerPagination.Instance = null;
        NewCar.Cards.ArvalenUIHoverHandler.currentHoverHandler = null;
        Tickets.TicketVsLogoSelection.WhatShouldBeTracked = Tickets.TrackingTicketsOrLogos.Tickets;
        Tickets.TrackImageManager.ResetInstance();
        Capture.ThumbnailCreator.Reset();
    }
}
