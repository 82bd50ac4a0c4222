/*
 * Checks the ticket catalogue against the two places that must agree with it: the table-top room,
 * which has to hold each print under the same name, size and art, and the built folder, which has
 * to hold an image file for each print and the whoosh sound. The catalogue drives both loops.
 */
using Karvex.Content.Pictures;
using Karvex.Content.Rooms;
using Karvex.Module.Scenes;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;

namespace Karvex.Content.Tests.Pictures;

public sealed class TicketPrintsContentTests
{
    [Fact]
    public void The_table_top_lays_out_the_prints_the_ticket_scenes_recognise()
    {
        var room = RoomLibrary.Create(TableTop.Name)!;
        foreach (var print in TicketCatalog.Prints)
        {
            var picture = room.FindPicture(print.Name);
            Assert.NotNull(picture);
            Assert.Equal(print.Size, picture.size);
            Assert.Equal((print.Art.style, print.Art.seed, print.Art.accent), (picture.art.style, picture.art.seed, picture.art.accent));
        }
        // Tickets by "ticket" in their names, logos by "logo": the only rule that tells them apart.
        Assert.Equal(3, TicketCatalog.Prints.Count(p => p.Name.Contains("ticket", StringComparison.Ordinal)));
        // With three of each, a renamed print that loses its word, or gains the other one, breaks
        // a count.
        Assert.Equal(3, TicketCatalog.Prints.Count(p => p.Name.Contains("logo", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_print_and_the_intro_sound_are_served()
    {
        using var folder = new BuiltFolder();
        folder.Build();
        foreach (var print in TicketCatalog.Prints)
        {
            var image = ImageCodec.Decode(File.ReadAllBytes(folder.File(TicketPrintsContent.PrintFolder + print.Name + ".png")));
            Assert.True(image.Pixels.Distinct().Count() >= 3, print.Name);
            // Only the shape has to match, rounded to one decimal, so the image may have any
            // resolution. The cast avoids integer division.
            Assert.Equal(print.Size.X / print.Size.Y, image.Width / (float)image.Height, 1);
        }
        var clip = WavFile.Load(folder.File(TicketPrintsContent.WhooshSound));
        Assert.InRange(clip.Length, 0.6f, 0.8f);
        var samples = new float[clip.Samples];
        clip.GetData(samples);
        // Takes the loudest sample in either direction, so a silent clip of the right length still
        // fails.
        Assert.True(samples.Max(MathF.Abs) > 0.05f, "the whoosh is audible");
    }
}
