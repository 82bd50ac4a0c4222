/*
 * Draws the racing pictures straight from code, without building bundles, and judges them by their
 * pixels. Track pictures are sorted into road and grass by colour and compared by brightness,
 * opponents' portraits and badges are sampled at chosen points for cut-out and paint, and make
 * names are compared by the shape of their lettering. Pictures that should be unique are reduced
 * to a hash or a string, so that Distinct can compare them by value.
 */
using Karvex.Content.Racing;
using Karvex.Module.Racing.Content;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Tests.Racing;

public sealed class RacingPortraitsTests
{
    /// <summary>
    /// Weighted brightness from 0 to 1. The weights add up to 1, so white gives 1, and green counts
    /// most.
    /// </summary>
    private static float Luma(Color32 c) => (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b) / 255f;

    [Fact]
    public void Each_track_picture_shows_its_own_road_on_grass_and_night_tracks_are_darker()
    {
        var pictures = TrackContent.Tracks().Select(t => (t.Data, Picture: RacingPortraits.Track(t.Layout, t.Data.night))).ToList();
        foreach (var (data, picture) in pictures)
        {
            Assert.Equal((RacingPortraits.TrackWidth, RacingPortraits.TrackHeight), (picture.Width, picture.Height));
            var pixels = picture.GetPixels32();
            // Asphalt: grey with no colour cast; grass: green above red and blue.
            var road = pixels.Count(p => Math.Abs(p.r - p.g) < 10 && Math.Abs(p.g - p.b) < 14 && p.r is > 30 and < 90);
            // The bytes widen to int here, so adding 8 cannot wrap around.
            var grass = pixels.Count(p => p.g > p.r + 8 && p.g >= p.b);
            Assert.InRange(road / (float)pixels.Length, 0.03f, 0.5f);
            Assert.InRange(grass / (float)pixels.Length, 0.3f, 0.97f);
            Assert.All(pixels, p => Assert.Equal(255, p.a));
        }
        // Averages each picture first and then the pictures. Average throws on an empty sequence,
        // so the content needs at least one day and one night track.
        var day = pictures.Where(p => !p.Data.night).Average(p => p.Picture.GetPixels32().Average(Luma));
        var night = pictures.Where(p => p.Data.night).Average(p => p.Picture.GetPixels32().Average(Luma));
        Assert.True(night < day * 0.75f, $"night {night} day {day}");
        // Byte arrays compare by reference and would always look distinct; the hex string of a
        // hash compares by content.
        Assert.Equal(pictures.Count, pictures.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            p.Picture.GetPixels32().SelectMany(c => new[] { c.r, c.g, c.b }).ToArray()))).Distinct().Count());
    }

    [Fact]
    public void Portraits_and_badges_wear_each_opponents_colours_on_round_and_rounded_cut_outs()
    {
        var racers = RacingContent.CreateRacers().ToList();
        var portraits = racers.Select(RacingPortraits.Portrait).ToList();
        var badges = racers.Select(RacingPortraits.Badge).ToList();
        for (var i = 0; i < racers.Count; i++)
        {
            var p = portraits[i];
            Assert.Equal(RacingPortraits.PortraitSize, p.Width);
            // Round: the corners are clear, the middle is opaque.
            Assert.Equal(0, p.GetPixel32(1, 1).a);
            Assert.Equal(255, p.GetPixel32(p.Width / 2, p.Height / 2).a);
            // The helmet shell carries the car's body colour (lit a little either way).
            var paint = (Color)racers[i].carConfig.paint;
            // Samples one point, 36 % across and 70 % along the height, so moving the helmet in
            // the portrait can break this check.
            var shell = (Color)p.GetPixel32((int)(p.Width * 0.36f), (int)(p.Height * 0.7f));
            // The limit is on the sum over three channels: 0.6 allows an average of 0.2 in each
            // for the shading.
            Assert.True(MathF.Abs(shell.r - paint.r) + MathF.Abs(shell.g - paint.g) + MathF.Abs(shell.b - paint.b) < 0.6f, $"{racers[i].Name}: {shell} vs {paint}");

            var b = badges[i];
            Assert.Equal(0, b.GetPixel32(0, 0).a);
            // Sampled in the middle of the width but only 8 pixels from the edge: rounding may
            // clear the corner, not the side.
            Assert.Equal(255, b.GetPixel32(b.Width / 2, 8).a);
        }
        // No two opponents share a portrait.
        Assert.Equal(racers.Count, portraits.Select(t => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            t.GetPixels32().SelectMany(c => new[] { c.r, c.g, c.b, c.a }).ToArray()))).Distinct().Count());
    }

    [Fact]
    public void Make_names_are_different_words_on_a_clear_ground()
    {
        var names = ToyCars.Makes.Select(m => RacingPortraits.MakeName(m.Make, m.Accent)).ToList();
        foreach (var n in names)
        {
            var pixels = n.GetPixels32();
            // Ink is fully opaque and nearly white, so the accent colour and softened letter edges
            // are normally left out.
            var ink = pixels.Count(p => p.a == 255 && p.r > 200 && p.g > 200 && p.b > 200);
            Assert.InRange(ink / (float)pixels.Length, 0.05f, 0.5f);
            Assert.Equal(0, n.GetPixel32(2, n.Height - 3).a);
        }
        // Writes each pixel as 1 or 0 by its alpha, so two pictures with the same shape in
        // different accents would count as equal.
        var signatures = names.Select(n => string.Concat(n.GetPixels32().Select(p => p.a > 128 ? '1' : '0'))).ToList();
        Assert.Equal(names.Count, signatures.Distinct().Count());
    }
}
