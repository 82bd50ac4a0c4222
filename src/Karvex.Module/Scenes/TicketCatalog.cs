using System.Numerics;
using Karvex.Module.Host;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Scenes;

/// <summary>
/// The printed tickets and logos the ticket scenes recognise: reference names (tickets contain "ticket", logos "logo"),
/// physical sizes, the art they are printed with (the table-top room lays out the same prints) and each ticket's videos.
/// </summary>
public static class TicketCatalog
{
    /// <summary>Where the content server keeps the ticket videos.</summary>
    public const string VideoFolder = "/data/videos/";

    /// <summary>Physical size of a ticket, metres.</summary>
    public static readonly Vector2 TicketSize = new(0.2f, 0.08f);

    /// <summary>Physical size of a logo, metres.</summary>
    public static readonly Vector2 LogoSize = new(0.12f, 0.12f);

    /// <summary>One print.</summary>
    public sealed record Print(string Name, Vector2 Size, PictureArt Art, string[] Videos);

    /// <summary>Every print, tickets first; entry 0 is the default ticket.</summary>
    public static IReadOnlyList<Print> Prints { get; } = new[]
    {
        new Print("ticket-grandstand", TicketSize,
            new PictureArt { style = PictureStyle.Ticket, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#FFC400"), seed = 31 },
            new[] { "ticket-1.mp4", "ticket-2.mp4", "ticket-3.mp4" }),
        new Print("ticket-paddock", TicketSize,
            new PictureArt { style = PictureStyle.Ticket, background = Color.FromHtml("#F4F8FF"), accent = Color.FromHtml("#2EC5F2"), seed = 32 },
            new[] { "ticket-2.mp4", "ticket-3.mp4" }),
        new Print("ticket-pitlane", TicketSize,
            new PictureArt { style = PictureStyle.Ticket, background = Color.FromHtml("#FFF6F0"), accent = Color.FromHtml("#FF4D4D"), seed = 33 },
            new[] { "ticket-3.mp4", "ticket-1.mp4" }),
        new Print("logo-karvex", LogoSize,
            new PictureArt { style = PictureStyle.Logo, background = Color.FromHtml("#0B1220"), ink = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#FFC400"), seed = 34 },
            new[] { "ticket-1.mp4" }),
        new Print("logo-aurex", LogoSize,
            new PictureArt { style = PictureStyle.Logo, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#B3122E"), seed = 35 },
            new[] { "ticket-2.mp4" }),
        new Print("logo-cindra", LogoSize,
            new PictureArt { style = PictureStyle.Logo, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#1F6FEB"), seed = 36 },
            new[] { "ticket-3.mp4" }),
    };

    /// <summary>The reference image library of every print, with its picture.</summary>
    public static XRReferenceImageLibrary ReferenceLibrary()
    {
        var library = new XRReferenceImageLibrary { Name = "Ticket and logo prints" };
        foreach (var p in Prints) library.Add(p.Name, p.Size, PicturePainter.Paint(p.Art, p.Size, p.Name));
        return library;
    }

    /// <summary>The served URLs of a print's videos.</summary>
    public static List<string> VideoUrls(Print print) => print.Videos.Select(v => ContentServerSettings.Url(VideoFolder + v)).ToList();
}
