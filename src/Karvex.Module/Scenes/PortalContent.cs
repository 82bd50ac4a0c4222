using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Scenes;

/// <summary>
/// The portal the user places: a door frame with an opening, the video bubble behind it (seen only through the
/// opening until the viewer steps in), a soft shadow on the floor, an arrow leading in and the trigger in the opening.
/// Its own space has +Z pointing out of the door toward the viewer and the floor at y = 0.
/// </summary>
public static class PortalContent
{
    /// <summary>Width of the door opening, metres.</summary>
    public const float OpeningWidth = 0.9f;

    /// <summary>Height of the door opening, metres.</summary>
    public const float OpeningHeight = 2.0f;

    /// <summary>Radius of the video bubble; a step or two through the door brings the viewer near its centre, where the picture looks right.</summary>
    public const float BubbleRadius = 2.6f;

    /// <summary>Height of the bubble's centre: about eye height, so the picture's horizon sits at the horizon.</summary>
    public const float BubbleCenterHeight = 1.3f;

    /// <summary>How far the trigger reaches in front of and behind the door plane.</summary>
    public const float TriggerDepth = 0.5f;

    /// <summary>Where the bubble's centre lies: behind the door, so its cut at the door plane clears the opening's corners.</summary>
    public static Vector3 BubbleCenter => new(0f, BubbleCenterHeight, -MathF.Sqrt(BubbleRadius * BubbleRadius - CutRadius * CutRadius));

    private const float CutRadius = 1.45f;
    private const float FrameWidth = 0.12f;
    private const float FrameDepth = 0.14f;

    /// <summary>Builds the portal template; <paramref name="videoTexture"/> is the picture the video player fills.</summary>
    public static SceneObject BuildTemplate(out Texture2D videoTexture)
    {
        var root = SceneObject.CreateTemplate("Portal");
        videoTexture = PlaceholderPicture();

        BuildFrame(root);
        var opening = Child(root, "Portal Opening", new Vector3(0, OpeningHeight / 2, 0));
        Show(opening, MeshBuilder.Quad(OpeningWidth, OpeningHeight), new Material(ShaderNames.PortalWindow) { Name = "Portal opening" });

        var sphere = Child(root, BubbleVideoPlayer.VideoSphereName, Vector3.Zero);
        var sphereMaterial = new Material(ShaderNames.Portal) { Name = "Video sphere", MainTexture = videoTexture, Color = Color.White };
        sphereMaterial.SetInt(WindowTrigger.StencilRefProperty, 0);
        var sphereRenderer = Show(sphere, PortalMeshes.VideoBubble(BubbleRadius, BubbleCenter, new Vector2(OpeningWidth, OpeningHeight)), sphereMaterial);
        var player = sphere.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.IsLooping = true;
        player.RenderMode = VideoRenderMode.RenderTexture;
        player.TargetTexture = videoTexture;

        var shadow = Child(root, "Portal Shadow", new Vector3(0, 0.004f, 0));
        shadow.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var shadowMaterial = new Material(ShaderNames.PortalShadow) { Name = "Portal shadow", Color = new Color(0f, 0f, 0f, 0.6f) };
        var shadowRenderer = Show(shadow, MeshBuilder.Quad(1.9f, 1.3f), shadowMaterial);

        var arrow = BuildArrow(root);

        var outside = Child(root, "Outside Point", new Vector3(0, 1.2f, TriggerDepth));
        var inside = Child(root, "Inside Point", new Vector3(0, 1.2f, -TriggerDepth));
        var triggerObject = Child(root, "Window Trigger", new Vector3(0, OpeningHeight / 2, 0));
        var box = triggerObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(OpeningWidth, OpeningHeight, TriggerDepth);
        var trigger = triggerObject.AddComponent<WindowTrigger>();
        trigger.outsidePoint = outside.Transform;
        trigger.insidePoint = inside.Transform;
        trigger.VideoSphere = sphereRenderer;
        trigger.PortalShadow = shadowRenderer;
        trigger.Arrow = arrow;
        trigger.inSphere = false;
        return root;
    }

    private static void BuildFrame(SceneObject root)
    {
        var frame = Child(root, "Door Frame", Vector3.Zero);
        var body = new Material(ShaderNames.Lit) { Name = "Portal frame", Color = Color.FromHtml("#2B3856") };
        body.SetFloat("_Glossiness", 0.75f);
        body.SetFloat("_Metallic", 0.4f);
        var trim = new Material(ShaderNames.Lit) { Name = "Portal trim", Color = UiStyle.Accent };
        trim.SetColor("_EmissionColor", UiStyle.Accent * 0.2f);
        var postX = OpeningWidth / 2 + FrameWidth / 2;
        var postHeight = OpeningHeight + FrameWidth;
        var post = MeshBuilder.Box(new Vector3(FrameWidth, postHeight, FrameDepth));
        Show(Child(frame, "Post Left", new Vector3(-postX, postHeight / 2, 0)), post, body);
        Show(Child(frame, "Post Right", new Vector3(postX, postHeight / 2, 0)), post, body);
        Show(Child(frame, "Lintel", new Vector3(0, OpeningHeight + FrameWidth / 2, 0)),
            MeshBuilder.Box(new Vector3(OpeningWidth + 2 * FrameWidth, FrameWidth, FrameDepth)), body);

        // A glowing line around the opening on the frame's front face draws the eye to the way in.
        const float line = 0.022f;
        var front = FrameDepth / 2 + 0.004f;
        var side = MeshBuilder.Box(new Vector3(line, OpeningHeight + line, 0.008f));
        Show(Child(frame, "Trim Left", new Vector3(-(OpeningWidth / 2 + line / 2), (OpeningHeight + line) / 2, front)), side, trim);
        Show(Child(frame, "Trim Right", new Vector3(OpeningWidth / 2 + line / 2, (OpeningHeight + line) / 2, front)), side, trim);
        Show(Child(frame, "Trim Top", new Vector3(0, OpeningHeight + line / 2, front)),
            MeshBuilder.Box(new Vector3(OpeningWidth + 2 * line, line, 0.008f)), trim);
    }

    private static SceneObject BuildArrow(SceneObject root)
    {
        var arrow = Child(root, "Entry Arrow", new Vector3(0, 0.012f, 0));
        var chevron = PortalMeshes.FloorChevron();
        var near = new Material(ShaderNames.Unlit) { Name = "Arrow", Color = UiStyle.Accent };
        var far = new Material(ShaderNames.Unlit) { Name = "Arrow faint", Color = Color.Lerp(UiStyle.Accent, Color.White, 0.45f) };
        var distances = new[] { 0.5f, 0.78f, 1.06f };
        for (var i = 0; i < distances.Length; i++)
            Show(Child(arrow, $"Chevron {i + 1}", new Vector3(0, 0, distances[i])), chevron, i == 0 ? near : far);
        return arrow;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static MeshRenderer Show(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    // What the opening shows until the first video picture arrives: a deep blue dusk, darker toward the ground.
    private static Texture2D PlaceholderPicture()
    {
        const int w = 1024, h = 512;
        var texture = new Texture2D(w, h) { Name = "Portal Video", WrapMode = TextureWrapMode.Repeat };
        var top = Color.FromHtml("#1E2A45");
        var horizon = Color.FromHtml("#2EC5F2") * 0.55f;
        var ground = UiStyle.Background;
        for (var y = 0; y < h; y++)
        {
            var t = y / (float)(h - 1);
            var c = t > 0.5f ? Color.Lerp(horizon, top, (t - 0.5f) * 2) : Color.Lerp(ground, horizon, t * 2);
            c.a = 1f;
            for (var x = 0; x < w; x++) texture.SetPixel(x, y, c);
        }
        texture.Apply();
        return texture;
    }
}
