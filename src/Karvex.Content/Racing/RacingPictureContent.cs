/*
 * Paints the menu pictures through RacingPortraits and writes each as a PNG, with image and output
 * path derived from the same track, racer or make.
 */
using Karvex.Module.Racing.Content;
using Karvex.Platform.Assets;

namespace Karvex.Content.Racing;

/// <summary>The racing menus' pictures: track views, opponent portraits and number badges, and the make wordmarks.</summary>
internal sealed class RacingPictureContent : IContentPart
{
    public string Name => "racing pictures";

    public void Build(ContentOutput output)
    {
        // The layout supplies the road's shape and grass colour; night comes from the track data
        // and switches the picture to darker colours with floodlight glow.
        foreach (var (data, layout) in TrackContent.Tracks())
            output.WriteFile(RacingPictures.Track(data), ImageCodec.EncodeToPng(RacingPortraits.Track(layout, data.night)));
        foreach (var racer in RacingContent.CreateRacers())
        {
            output.WriteFile(RacingPictures.Avatar(racer), ImageCodec.EncodeToPng(RacingPortraits.Portrait(racer)));
            output.WriteFile(RacingPictures.Badge(racer), ImageCodec.EncodeToPng(RacingPortraits.Badge(racer)));
        }
        foreach (var (make, _, accent, _) in ToyCars.Makes)
            output.WriteFile(RacingPictures.MakeName(make), ImageCodec.EncodeToPng(RacingPortraits.MakeName(make, accent)));
    }
}
