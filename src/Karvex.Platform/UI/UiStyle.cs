using Karvex.Platform.Core;

namespace Karvex.Platform.UI;

/// <summary>The one visual language of every screen: palette, type sizes and shapes at the 1080 × 2340 reference resolution.</summary>
public static class UiStyle
{
    /// <summary>Reference resolution width (portrait phone).</summary>
    public const float ReferenceWidth = 1080f;
    /// <summary>Reference resolution height (portrait phone).</summary>
    public const float ReferenceHeight = 2340f;

    /// <summary>Loading and idle screens.</summary>
    public static Color Background => Color.FromHtml("#0B1220");
    /// <summary>Cards, sheets and HUD plates (88 % opaque).</summary>
    public static Color Panel => Color.FromHtml("#141E33").WithAlpha(0.88f);
    /// <summary>Selected entries and dialogs.</summary>
    public static Color PanelRaised => Color.FromHtml("#1E2A45");
    /// <summary>Primary buttons, progress and selection marks.</summary>
    public static Color Accent => Color.FromHtml("#FFC400");
    /// <summary>Links and info.</summary>
    public static Color SecondaryAccent => Color.FromHtml("#2EC5F2");
    /// <summary>Success and gas.</summary>
    public static Color Success => Color.FromHtml("#2BD96B");
    /// <summary>Warnings and brake-zone entry.</summary>
    public static Color Warning => Color.FromHtml("#FFB020");
    /// <summary>Danger, errors and defeat.</summary>
    public static Color Danger => Color.FromHtml("#FF4D4D");
    /// <summary>Main text.</summary>
    public static Color Text => Color.FromHtml("#FFFFFF");
    /// <summary>Secondary text.</summary>
    public static Color SecondaryText => Color.FromHtml("#A7B3C9");
    /// <summary>Disabled controls.</summary>
    public static Color Disabled => Color.FromHtml("#5C6780");
    /// <summary>Text on accent fills.</summary>
    public static Color OnAccent => Color.FromHtml("#0B1220");
    /// <summary>Thin separators and tracks on dark panels.</summary>
    public static Color Track => Color.FromHtml("#2B3856");

    /// <summary>Title type size.</summary>
    public const float TitleSize = 64f;
    /// <summary>Heading type size.</summary>
    public const float HeadingSize = 48f;
    /// <summary>Body type size.</summary>
    public const float BodySize = 36f;
    /// <summary>Caption type size.</summary>
    public const float CaptionSize = 28f;
    /// <summary>HUD figures (bold).</summary>
    public const float HudFigureSize = 72f;

    /// <summary>The spacing grid.</summary>
    public const float Grid = 8f;
    /// <summary>Screen margins.</summary>
    public const float Margin = 48f;
    /// <summary>Safe area at the top (notch) that no control enters.</summary>
    public const float SafeTop = 120f;
    /// <summary>Safe area at the bottom (gesture bar) that no control enters.</summary>
    public const float SafeBottom = 90f;

    /// <summary>Corner radius of panels and cards.</summary>
    public const float PanelRadius = 36f;
    /// <summary>Height of primary action buttons (pills).</summary>
    public const float PrimaryButtonHeight = 132f;
    /// <summary>Height of secondary buttons (pills).</summary>
    public const float SecondaryButtonHeight = 104f;
    /// <summary>Diameter of round icon buttons.</summary>
    public const float IconButtonSize = 120f;
    /// <summary>Outline width of secondary buttons.</summary>
    public const float OutlineWidth = 4f;

    /// <summary>Brightness of a pressed control.</summary>
    public const float PressedBrightness = 0.85f;
    /// <summary>Opacity of a disabled control.</summary>
    public const float DisabledOpacity = 0.6f;

    /// <summary>Short fades.</summary>
    public const float FadeShort = 0.25f;
    /// <summary>Long fades.</summary>
    public const float FadeLong = 0.5f;
    /// <summary>Slides (out-quad).</summary>
    public const float Slide = 0.4f;
}
