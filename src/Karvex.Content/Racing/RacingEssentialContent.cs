/*
 * Builds the bundle of racing cars, paints and engine sound in memory and writes it to the path
 * the racing module names for it. Build calls Make, which fills one BundleWriter with two
 * templates: the collection and the sound rig. Collection does most of the work: it paints the
 * atlases, adds a model per make, then the paint schemes and the named opponents' paints. It also
 * creates the rig, points the collection at it and hands it back through its out parameter.
 */
using Karvex.Module.Driving;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using static Karvex.Content.Racing.RacingArt;

namespace Karvex.Content.Racing;

/// <summary>
/// The racing game's essential bundle: the car model collection with a toy car per make, the paint schemes, the
/// opponents' own paints and the engine-sound rig that each racing car gets.
/// </summary>
internal sealed class RacingEssentialContent : IContentPart
{
    /// <summary>The bundle's name from its manifest.</summary>
    public const string BundleName = "racing-essential";

    /// <summary>The template holding the collection.</summary>
    public const string CollectionName = "Racing Content";

    /// <summary>The engine-sound rig's template.</summary>
    public const string SoundsName = "Car Sounds";

    /// <summary>Opponents racing in their own paint (body, two bands); the others race in their model's paint with their number.</summary>
    public static readonly (string Name, string Body, string Band1, string Band2)[] NamedPaints =
    [
        ("Dario Kestrel", "#1B2A49", "#F2B705", "#FFFFFF"),
        ("Tamsin Oakridge", "#1565C0", "#FFFFFF", "#FF6F00"),
        ("Ivy Delacorte", "#C62828", "#FFFFFF", "#212121"),
        ("Leah Strommen", "#F9A825", "#3E2723", "#FFFFFF"),
    ];

    public string Name => "racing cars, paints and sounds";

    public void Build(ContentOutput output) => output.WriteBundle(RacingContent.EssentialBundlePath, Make());

    internal static BundleWriter Make()
    {
        var writer = new BundleWriter(BundleName);
        // Collection has to run first, because its out parameter supplies the rig added next. That
        // rig is the very object the collection's carSoundsTemplate refers to.
        writer.AddTemplate(Collection(out var sounds));
        writer.AddTemplate(sounds);
        return writer;
    }

    internal static SceneObject Collection(out SceneObject sounds)
    {
        // Cells fill row by row from the top left, so the eight names in four columns give a 512 ×
        // 256 texture. Sticker picks its shape by index, so the order of StickerNames must match
        // its cases.
        var stickers = Atlas("Stickers", StickerNames, 4, 128, Sticker);
        var digitNames = Enumerable.Range(0, 10).Select(i => i.ToString()).ToArray();
        var digits = Atlas("Digits", digitNames, 5, 128, (i, u, v) => Number(digitNames[i], u, v, Ink, White));
        // Number turns each character into a glyph index by subtracting '0', so these strings may
        // hold digits only. Two digits take 0.86 of the cell's width; three would need 1.32 and be
        // cut off at the sides.
        var numbers = Atlas("Opponent numbers", ToyCars.OpponentNumbers, 4, 128, (i, u, v) => Number(ToyCars.OpponentNumbers[i], u, v, Ink, White));

        var root = SceneObject.CreateTemplate(CollectionName);
        var collection = root.AddComponent<CarModelCollection>();
        // The three atlases are painted once, before this loop, and passed to each make's
        // template.
        foreach (var (make, body, accent, trim) in ToyCars.Makes)
        {
            collection.carModels.Add(new CarModelData
            {
                name = make,
                template = ToyCars.Template(make, stickers, digits, numbers),
                logo = RacingPaints.Logo(make, accent),
                aiPaint = RacingPaints.OpponentPaint(make + " opponent paint", body, accent, trim),
            });
        }
        collection.paintSchemes = RacingPaints.CreateSchemes();
        foreach (var (name, body, band1, band2) in NamedPaints)
            collection.aiPaintSchemes.Add(new AiNameAndPaint { name = name, paint = RacingPaints.NamedPaint(name + " paint", body, band1, band2) });
        sounds = SoundsTemplate();
        collection.carSoundsTemplate = sounds;
        return root;
    }

    private static SceneObject SoundsTemplate()
    {
        var rig = SceneObject.CreateTemplate(SoundsName);
        var source = rig.AddComponent<AudioSource>();
        source.spatialBlend = 0.6f;
        source.volume = 0.5f;
        var synth = rig.AddComponent<EngineSoundSynthesizer>();
        synth.cylinders = 4;
        synth.idleRPM = 900;
        synth.masterVolume = 0.45f;
        rig.AddComponent<SetRPMFromCar>();
        return rig;
    }
}
