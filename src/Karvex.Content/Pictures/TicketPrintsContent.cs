using Karvex.Module.Scenes;
using Karvex.Platform.AR;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;

namespace Karvex.Content.Pictures;

/// <summary>
/// The ticket experience's served files: every ticket and logo print (the pictures the table-top room lays out and
/// the scenes recognise) and the sound of the ticket intro.
/// </summary>
internal sealed class TicketPrintsContent : IContentPart
{
    /// <summary>Folder of the prints.</summary>
    public const string PrintFolder = "/data/images/tickets/";

    /// <summary>The intro's whoosh.</summary>
    public const string WhooshSound = "/data/sounds/ticket-whoosh.wav";

    public string Name => "ticket prints and sounds";

    public void Build(ContentOutput output)
    {
        foreach (var print in TicketCatalog.Prints)
            output.WriteFile(PrintFolder + print.Name + ".png", ImageCodec.EncodeToPng(PicturePainter.Paint(print.Art, print.Size, print.Name)));
        output.WriteFile(WhooshSound, WavFile.Write(TicketSounds.Whoosh()));
    }
}
