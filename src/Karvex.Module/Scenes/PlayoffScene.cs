using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.Standings;
using Karvex.Module.Tickets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Scenes;

/// <summary>
/// Builds "Playoff2022Feature": a studio with a screen playing the host's standings video, the host's standings
/// picture on a board beside it (revealed from under a mask), sponsor logos from their URLs, and a title presentation
/// made of the reversible tween kit (names flying outward, year digits, a bobbing date number).
/// </summary>
public static class PlayoffScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Playoff2022Feature";

    /// <summary>The sponsor logo the studio shows.</summary>
    public const string SponsorLogoPath = "/data/images/logos/sponsor.png";

    /// <summary>The champions whose names open the presentation.</summary>
    public static readonly string[] ChampionNames = { "R. VALEN", "T. OKORO", "S. MARLO", "J. BRANDT", "A. KELLER", "N. SATO" };

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        HostScenes.AddProxy();
        HostScenes.AddAnalytics();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = UiStyle.Background;
        // A portrait phone: the screen, the standings board and the sponsors stand one above the other.
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 1.4f, -3.4f);
        camera.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, 1.3f, 0f) - camera.Transform.Position);
        Lights();
        Stage();
        var tv = Television();
        tv.AddComponent<PlayoffTVManager>().videoPlayer = tv.GetComponentInChildren<VideoPlayer>();
        StandingsBoard();
        Sponsors();
        var hud = PlayoffHud.Build();
        hud.Back.OnClick.AddListener(ARScenesManager.UnloadARScene);
    }

    private static void Lights()
    {
        var key = new SceneObject("Key Light").AddComponent<Light>();
        key.Transform.Rotation = Rotation.Euler(40f, 20f, 0f);
        key.Intensity = 1.1f;
        var rim = new SceneObject("Rim Light").AddComponent<Light>();
        rim.Transform.Rotation = Rotation.Euler(25f, 200f, 0f);
        rim.Intensity = 0.45f;
        rim.Color = Color.FromHtml("#2EC5F2");
    }

    private static void Stage()
    {
        var floor = Show(new SceneObject("Stage Floor"), MeshBuilder.Cylinder(2.4f, 0.08f, 64), Lit("#141E33", 0.7f));
        floor.Transform.Position = new Vector3(0f, -0.04f, 0.6f);
        var ring = Show(new SceneObject("Stage Ring"), MeshBuilder.Cylinder(2.45f, 0.02f, 64), Unlit(UiStyle.Accent));
        ring.Transform.Position = new Vector3(0f, -0.07f, 0.6f);
        var wall = Show(new SceneObject("Back Wall"), MeshBuilder.Box(new Vector3(5f, 3.2f, 0.1f)), Lit("#1E2A45", 0.3f));
        wall.Transform.Position = new Vector3(0f, 1.6f, 0.9f);
        for (var i = 0; i < 7; i++)
        {
            var stripe = Show(new SceneObject($"Wall Stripe {i + 1}"), MeshBuilder.Box(new Vector3(0.03f, 3.0f, 0.02f)),
                Unlit(i % 2 == 0 ? UiStyle.SecondaryAccent.WithAlpha(1f) * 0.6f : UiStyle.Track));
            stripe.Transform.Position = new Vector3(-2.1f + i * 0.7f, 1.6f, 0.84f);
        }
    }

    private static SceneObject Television()
    {
        var tv = new SceneObject("Standings TV");
        tv.Transform.Position = new Vector3(0f, 1.58f, 0.35f);
        var frame = Show(Child(tv, "TV Frame"), MeshBuilder.Box(new Vector3(1.3f, 0.76f, 0.05f)), Lit("#0B1220", 0.9f));
        frame.Transform.LocalPosition = new Vector3(0f, 0f, 0.03f);
        var screen = Child(tv, "TV Screen");
        screen.Transform.LocalPosition = new Vector3(0f, 0f, -0.001f);
        var material = new Material(ShaderNames.Unlit) { Name = "TV picture", Color = Color.White, MainTexture = IdlePicture() };
        var renderer = Show(screen, MeshBuilder.Quad(1.2f, 0.675f), material).GetComponent<MeshRenderer>()!;
        var glow = Show(Child(tv, "TV Glow"), MeshBuilder.Box(new Vector3(1.34f, 0.02f, 0.04f)), Unlit(UiStyle.Accent));
        glow.Transform.LocalPosition = new Vector3(0f, -0.39f, 0.03f);
        var player = screen.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.IsLooping = true;
        // The video goes straight onto the screen's material.
        player.RenderMode = VideoRenderMode.MaterialOverride;
        player.TargetMaterialRenderer = renderer;
        return tv;
    }

    private static void StandingsBoard()
    {
        var board = new SceneObject("Standings Board");
        board.Transform.Position = new Vector3(0f, 0.74f, 0.3f);
        var back = Show(Child(board, "Board Backing"), MeshBuilder.Box(new Vector3(0.98f, 0.76f, 0.03f)), Lit("#0B1220", 0.8f));
        back.Transform.LocalPosition = new Vector3(0f, 0f, 0.02f);
        var picture = Child(board, "Standings Picture");
        var sr = picture.AddComponent<SpriteRenderer>();
        // The served picture becomes a sprite at the default 100 pixels per unit; the object scales a 512-pixel-wide
        // picture, and the placeholder of the same size, to the board's 0.9 m.
        var placeholder = StandingsPlaceholder();
        sr.Sprite = Sprite.Create(placeholder, 100f);
        picture.Transform.LocalScale = new Vector3(0.9f / 5.12f, 0.9f / 5.12f, 1f);
        sr.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        picture.AddComponent<SpriteFromUrl>();
        // The picture rises into view through a slot, then the slot is taken away.
        var maskObject = Child(board, "Reveal Mask");
        var mask = maskObject.AddComponent<SpriteMask>();
        var white = new Texture2D(4, 4) { Name = "Mask" };
        white.Fill(Color.White);
        mask.Sprite = Sprite.Create(white, 4f / 0.9f);
        maskObject.Transform.LocalScale = new Vector3(1f, 0.75f, 1f);
        var remover = board.AddComponent<SolvaneMaskBehaviour>();
        remover.elements.Add(sr);
        remover.mask = mask;
        picture.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        var rise = picture.AddComponent<LocalTweener>();
        rise.type = LocalTweener.TweenType.Position;
        rise.target = Vector3.Zero;
        rise.delay = 1.2f;
        rise.duration = 1.1f;
        rise.ease = Platform.Tweening.Ease.OutCubic;
        rise.deactivateOnComplete = false;
        rise.onComplete.AddListener(remover.PerformTask);
        var coordinator = board.AddComponent<BackwardsTweener>();
        coordinator.tweeners.Add(rise);
        board.AddComponent<PresentationStarter>().coordinator = coordinator;
    }

    private static void Sponsors()
    {
        var url = ContentServerSettings.Url(SponsorLogoPath);
        for (var i = 0; i < 3; i++)
        {
            var logo = new SceneObject($"Sponsor Logo {i + 1}");
            // The logos come at 100 pixels per unit; a sixth of that size lines three of them up under the board.
            logo.Transform.Position = new Vector3(-0.5f + i * 0.5f, 0.2f, 0.2f);
            logo.Transform.LocalScale = new Vector3(0.17f, 0.17f, 1f);
            logo.AddComponent<SpriteRenderer>();
            logo.AddComponent<SponsorLogoBehaviour>().url = url;
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static SceneObject Show(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    private static Material Lit(string html, float gloss)
    {
        var m = new Material(ShaderNames.Lit) { Name = "Studio " + html, Color = Color.FromHtml(html) };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    private static Material Unlit(Color c) => new(ShaderNames.Unlit) { Name = "Studio light", Color = c };

    // What the TV shows until the first video picture arrives.
    private static Texture2D IdlePicture()
    {
        var t = new Texture2D(64, 36) { Name = "TV idle" };
        for (var y = 0; y < 36; y++)
            for (var x = 0; x < 64; x++)
                t.SetPixel(x, y, Color.Lerp(UiStyle.Background, UiStyle.PanelRaised, y / 35f));
        t.Apply();
        return t;
    }

    // What the board shows when the standings picture cannot be fetched: an empty grid in the panel colours.
    private static Texture2D StandingsPlaceholder()
    {
        const int w = 512, h = 384;
        var t = new Texture2D(w, h) { Name = "Standings placeholder" };
        var panel = UiStyle.PanelRaised;
        var row = UiStyle.Track;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var band = y < h - 56 && (y / 32) % 2 == 0 && x > 16 && x < w - 16;
                t.SetPixel(x, y, y >= h - 48 ? UiStyle.Accent : band ? row : panel);
            }
        t.Apply();
        return t;
    }
}
