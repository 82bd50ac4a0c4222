using Karvex.Module.Driving;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.Scenes;

public class VehiclePicturesTests
{
    // The flank between the sill and the stripe, halfway between the wheels, in picture pixels.
    private static Color Flank(Texture2D t) => t.GetPixel(VehiclePictures.Width / 2, 130);

    [Fact]
    public void Each_car_is_drawn_in_its_own_paint_and_outline()
    {
        var pictures = DrivableCars.All.Select(VehiclePictures.Draw).ToArray();
        for (var i = 0; i < pictures.Length; i++)
        {
            var paint = DrivableCars.All[i].Paint;
            var flank = Flank(pictures[i]);
            // The strongest channel of the paint is the strongest of the flank.
            var strongest = new[] { paint.r, paint.g, paint.b }.ToList();
            var seen = new[] { flank.r, flank.g, flank.b }.ToList();
            Assert.Equal(strongest.IndexOf(strongest.Max()), seen.IndexOf(seen.Max()));
            Assert.True(seen.Max() > 0.35f, $"{DrivableCars.All[i].Name} flank too dark: {flank}");
        }
        // The roof lines differ: the estate's roof reaches further back than the coupe's.
        var coupe = pictures[0];
        var estate = pictures[1];
        var roofRow = 268;
        var x = 150;
        Assert.NotEqual(coupe.GetPixel(x, roofRow), estate.GetPixel(x, roofRow));
    }

    [Fact]
    public void The_collection_entries_carry_the_pictures_and_the_served_urls()
    {
        var entries = DrivableCars.VehicleData().ToList();
        Assert.Equal(new[] { "Aurex", "Belvane", "Cindra" }, entries.Select(e => e.name));
        Assert.All(entries, e => Assert.NotNull(e.sprite));
        Assert.Same(entries[0].sprite, DrivableCars.VehicleData().First().sprite);
        Assert.All(entries, e => Assert.EndsWith("-drivable", e.androidUrl));
        Assert.All(entries, e => Assert.Equal(e.androidUrl, e.iosUrl));
    }
}
