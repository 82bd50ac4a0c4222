/*
 * Turns a camera pass into GL draw calls on a target, and a frame's shadow casters into a depth
 * map. Draw clears the pass rectangle and walks the items in order: runs of opaque items are
 * grouped and drawn as instances, other meshes go one by one, and canvases go to CanvasDrawer.
 * Mesh items pass through Prepare, which sets the render state and sends pass and material values
 * only when the program does not hold them yet. DrawShadowCasters has to fill the map before a
 * Draw that samples it. RestoreState then puts back a common state for raylib's own drawing.
 */
using System.Numerics;
using Karvex.Platform.Rendering;
using BlendMode = Raylib_cs.BlendMode;
using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
using EngineColor = Karvex.Platform.Core.Color;
using EngineMaterial = Karvex.Platform.Rendering.Material;
using EngineShader = Karvex.Platform.Rendering.Shader;
using Rlgl = Raylib_cs.Rlgl;

namespace Karvex.Desktop.Rendering;

/// <summary>Draws one camera pass into a bound framebuffer: clear, then every item with its shader's state.</summary>
internal sealed unsafe class PassRenderer
{
    private static readonly int MainTexId = EngineShader.PropertyToID("_MainTex");
    private static readonly int StencilRefId = EngineShader.PropertyToID("_StencilRef");
    /// <summary>
    /// One stencil bit for each use, so that portal openings and sprite masks can overlap in one
    /// pass without erasing each other's marks.
    /// </summary>
    private const uint PortalBit = 0x01, MaskBit = 0x02;

    private readonly ShaderLibrary _shaders;
    private readonly GpuTextures _textures;
    private readonly Func<Mesh, GpuMesh> _meshFor;
    /// <summary>
    /// From a texture property's id to the id of its "_ST" property, so the name is put together
    /// and looked up once.
    /// </summary>
    private readonly Dictionary<int, int> _scaleOffsetIds = new();
    /// <summary>
    /// Number of the present pass or direct draw. A program whose PassStamp differs still holds the
    /// uniforms of an earlier one.
    /// </summary>
    private int _stamp;

    public PassRenderer(ShaderLibrary shaders, GpuTextures textures, Func<Mesh, GpuMesh> meshFor)
    {
        _shaders = shaders;
        _textures = textures;
        _meshFor = meshFor;
    }

    /// <summary>Draw calls issued so far.</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Draws a world-space canvas item into the bound target (the UI backend's pass).</summary>
    public Action<CameraPass, DrawItem>? CanvasDrawer { get; set; }

    /// <summary>
    /// Clears and draws the pass into <paramref name="target"/>: into the target's multisampled twin when the pass asks
    /// for anti-aliasing (resolved into the target at the end), with the frame's shadow map for receivers.
    /// </summary>
    public void Draw(CameraPass pass, GpuTarget target, ShadowMap? shadows = null)
    {
        _stamp++;
        // The map counts only when it was made for this very pass's shadow, compared by reference;
        // otherwise the pass draws unshadowed and does not read another camera's depth.
        _shadow = shadows?.Pass != null && ReferenceEquals(pass.Shadow, shadows.Pass) ? shadows : null;
        // Raylib collects its own geometry until flushed; left pending, it would land in the
        // framebuffer bound below.
        Rlgl.DrawRenderBatchActive();
        var r = pass.PixelRect.ClampTo(target.Width, target.Height);
        // A rectangle wholly outside the target ends here, before any framebuffer or render state
        // is changed.
        if (r.Width <= 0 || r.Height <= 0) return;
        var multisample = target.Multisampled(pass.Settings.AntiAliasing);
        // A pass that keeps what is drawn already (depth-only or no clear) starts from the target's picture.
        if (multisample != null && pass.ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Background))
            GlApi.BlitFramebuffer(target.Fbo, multisample.Fbo, r.X, r.Y, r.Width, r.Height, GlApi.ColorBufferBit);
        // Items land in the multisampled framebuffer if there is one; Multisampled gives null for
        // fewer than two samples, and then the target is drawn into directly.
        Rlgl.EnableFramebuffer(multisample?.Fbo ?? target.Fbo);
        Rlgl.Viewport(r.X, r.Y, r.Width, r.Height);
        Clear(pass, r);

        GlApi.Enable(GlApi.DepthTest);
        GlApi.DepthFunc(GlApi.LessEqual);
        var viewProjection = GlSpace.ToShader(GlSpace.ViewProjection(pass));
        DrawItems(pass, viewProjection);
        RestoreState();
        if (multisample == null) return;
        // Only colour is resolved; the depth and stencil of this pass stay behind in the
        // multisampled framebuffer.
        GlApi.BlitFramebuffer(multisample.Fbo, target.Fbo, r.X, r.Y, r.Width, r.Height, GlApi.ColorBufferBit);
        // Ends with the target's own framebuffer bound, as the path without multisampling does.
        GlApi.BindFramebuffer(target.Fbo);
    }

    // The stages of a camera pass, in order; a new kind of content (a world-space canvas, say) joins as its own stage.
    private void DrawItems(CameraPass pass, Matrix4x4 viewProjection)
    {
        var items = pass.Items;
        var i = 0;
        while (i < items.Count)
        {
            if (items[i].Kind == DrawKind.Canvas)
            {
                // A world-space canvas, in its place among the blended things: its UI goes through the pass's camera.
                CanvasDrawer?.Invoke(pass, items[i]);
                i++;
                continue;
            }
            // Blended, stencilled and non-depth-writing items depend on what was drawn before
            // them, so they keep their place in the list.
            if (!Batchable(items[i]))
            {
                DrawItem(pass, items[i], viewProjection);
                i++;
                continue;
            }
            // Opaque, depth-tested items of one queue may go out in any order: same mesh and material draw together.
            var end = i;
            while (end < items.Count && items[end].Queue == items[i].Queue && Batchable(items[end])) end++;
            // The range is half-open. Item i is batchable itself, so end moves on by at least one
            // and the walk advances. Opaque items with queues A, A, B give the runs [0, 2) and [2,
            // 3).
            DrawBatched(pass, items, i, end, viewProjection);
            i = end;
        }
    }

    /// <summary>Draws the frame's shadow casters into the depth map, same meshes together.</summary>
    public void DrawShadowCasters(ShadowMap map)
    {
        var pass = map.Pass;
        // Without a shadow pass nothing is bound or cleared.
        if (pass == null) return;
        map.Bind();
        // A depth clear obeys the depth mask, so writing must be on before it, whatever the last
        // item left behind.
        GlApi.DepthMask(true);
        GlApi.Disable(GlApi.StencilTest);
        GlApi.Clear(GlApi.DepthBufferBit);
        GlApi.Enable(GlApi.DepthTest);
        GlApi.DepthFunc(GlApi.LessEqual);
        Rlgl.DisableColorBlend();
        Rlgl.ColorMask(false, false, false, false);
        // Open shapes (planes, quads) cast too, so both sides go in; the receivers' offset keeps them off their own shadow.
        GlApi.Disable(GlApi.CullFace);
        GlApi.Enable(GlApi.PolygonOffsetFill);
        // Positive values push the stored depth away from the light, further on surfaces steep to
        // it, which leaves lit surfaces a margin against shadowing themselves.
        GlApi.PolygonOffset(1.5f, 2f);
        var program = _shaders.Depth;
        Rlgl.EnableShader(program.Id);
        if (program.ViewProjection >= 0) Rlgl.SetUniformMatrix(program.ViewProjection, GlSpace.ToShader(ShadowMap.ClipMatrix(pass)));
        // Same mesh and sub-mesh together, groups in the order their first caster comes.
        var casters = pass.Casters;
        _casterGroups.Clear();
        var used = 0;
        for (var k = 0; k < casters.Count; k++)
        {
            var key = (casters[k].Mesh, casters[k].SubMesh);
            if (!_casterGroups.TryGetValue(key, out var g))
            {
                // Groups are numbered as they first appear. The lists are kept from earlier calls,
                // so one is cleared when it is taken into use, and only the first used lists are
                // valid.
                g = used++;
                _casterGroups[key] = g;
                if (_groups.Count <= g) _groups.Add(new List<int>());
                _groups[g].Clear();
            }
            _groups[g].Add(k);
        }
        for (var g = 0; g < used; g++)
        {
            var members = _groups[g];
            var first = casters[members[0]];
            var gpu = _meshFor(first.Mesh);
            // A group larger than MaxInstances is split, the last draw taking the rest: with a
            // limit of 64, 150 casters would go out as 64, 64 and 22.
            for (var offset = 0; offset < members.Count; offset += ShaderProgram.MaxInstances)
            {
                var n = Math.Min(ShaderProgram.MaxInstances, members.Count - offset);
                for (var m = 0; m < n; m++) _instanceMatrices[m] = GlSpace.ToShader(casters[members[offset + m]].World);
                if (program.Model >= 0)
                    fixed (Matrix4x4* p = _instanceMatrices) Rlgl.SetUniformMatrices(program.Model, p, n);
                gpu.Draw(first.SubMesh, n);
                DrawCalls++;
            }
        }
        // The keys hold meshes; clearing them lets go of those references until the next shadow
        // pass.
        _casterGroups.Clear();
        GlApi.Disable(GlApi.PolygonOffsetFill);
        RestoreState();
    }

    private ShadowMap? _shadow;
    /// <summary>
    /// Group number for each combination of material, mesh, sub-mesh, texture override and shadow
    /// receiving; rebuilt for each run.
    /// </summary>
    private readonly Dictionary<(EngineMaterial, Mesh, int, Texture?, bool), int> _groupIndex = new();
    private readonly Dictionary<(Mesh, int), int> _casterGroups = new();
    /// <summary>
    /// Index lists shared by the shadow and opaque grouping. The two never overlap in time, as each
    /// fills and reads its groups within one call.
    /// </summary>
    private readonly List<List<int>> _groups = new();
    private readonly Matrix4x4[] _instanceMatrices = new Matrix4x4[ShaderProgram.MaxInstances];

    /// <summary>
    /// True for items whose order does not matter: with depth written and tested and no blending,
    /// the nearest surface wins whichever is drawn first. Stencil use or masked colour writes would
    /// make order count again.
    /// </summary>
    private static bool Batchable(DrawItem item)
    {
        var shader = item.Material.Shader;
        return item.Queue < RenderQueue.TransparentStart && item.Stencil == StencilUse.None && shader.Blend == BlendKind.Opaque &&
               shader.ColorWrite && shader.ZWrite;
    }

    private void DrawBatched(CameraPass pass, List<DrawItem> items, int start, int end, Matrix4x4 viewProjection)
    {
        _groupIndex.Clear();
        var used = 0;
        for (var k = start; k < end; k++)
        {
            var it = items[k];
            // Holds whatever can differ between items besides their placement. An item property
            // that changes a uniform or texture has to join the key, or the first item's value
            // would be used for the whole group.
            var key = (it.Material, it.Mesh, it.SubMesh, it.MainTextureOverride, Receives(it));
            if (!_groupIndex.TryGetValue(key, out var g))
            {
                g = used++;
                _groupIndex[key] = g;
                if (_groups.Count <= g) _groups.Add(new List<int>());
                _groups[g].Clear();
            }
            _groups[g].Add(k);
        }
        for (var g = 0; g < used; g++)
        {
            var members = _groups[g];
            var first = items[members[0]];
            // One call serves the group, because its members share the material, texture override
            // and shadow flag, and Batchable let through no stencil use.
            var program = Prepare(pass, first, viewProjection, depthTest: true);
            SetReceive(program, first);
            var gpu = _meshFor(first.Mesh);
            for (var offset = 0; offset < members.Count; offset += ShaderProgram.MaxInstances)
            {
                var n = Math.Min(ShaderProgram.MaxInstances, members.Count - offset);
                // Only the first n slots are written and sent; the others may still hold matrices
                // of an earlier draw.
                for (var m = 0; m < n; m++) _instanceMatrices[m] = GlSpace.ToShader(items[members[offset + m]].World);
                if (program.Model >= 0)
                    fixed (Matrix4x4* p = _instanceMatrices) Rlgl.SetUniformMatrices(program.Model, p, n);
                gpu.Draw(first.SubMesh, n);
                DrawCalls++;
            }
        }
    }

    // The stand-in pass of direct draws: identity view, no lights, white ambient.
    private static readonly CameraPass DirectPass = new()
    {
        Camera = null!,
        WorldToView = Matrix4x4.Identity,
        Lens = new CameraLens(true, 60, 1, 1, -1, 1),
        Ambient = EngineColor.White,
    };

    /// <summary>Draws one mesh with a material into whatever target is bound (blits use this).</summary>
    public void DrawDirect(Mesh mesh, EngineMaterial material, Texture? mainTexture, Matrix4x4 viewProjectionRowVector)
    {
        // Makes programs take the direct pass's uniforms now, and those of the next camera pass
        // afterwards, since its Draw raises the stamp again.
        _stamp++;
        var pass = DirectPass;
        // Switched off here, because depthTest: false only keeps ApplyState from switching it on.
        GlApi.Disable(GlApi.DepthTest);
        var item = new DrawItem(DrawKind.Mesh, null!, mesh, 0, material, Matrix4x4.Identity, 0, 0, 0, StencilUse.None, 0, mainTexture);
        DrawItem(pass, item, GlSpace.ToShader(viewProjectionRowVector), depthTest: false);
        RestoreState();
    }

    private static void Clear(CameraPass pass, RectInt r)
    {
        // A GL clear ignores the viewport; the scissor keeps it inside the pass rectangle, so
        // other cameras' parts of the target survive.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
        // Clears obey the write masks, so all of them are opened first; a mask left closed would
        // keep old contents.
        Rlgl.ColorMask(true, true, true, true);
        GlApi.DepthMask(true);
        GlApi.StencilMask(0xFF);
        GlApi.ClearStencil(0);
        // The stencil is cleared for each pass whatever its flags, so portal and mask marks do not
        // carry over from one pass to the next.
        uint bits = GlApi.StencilBufferBit;
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = pass.ClearColor;
                Rlgl.ClearColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
                bits |= GlApi.ColorBufferBit | GlApi.DepthBufferBit;
                break;
            case CameraClearFlags.Background:
                // Alpha is zero too, so pixels that nothing covers stay see-through.
                Rlgl.ClearColor(0, 0, 0, 0);
                bits |= GlApi.ColorBufferBit | GlApi.DepthBufferBit;
                break;
            case CameraClearFlags.Depth:
                bits |= GlApi.DepthBufferBit;
                break;
        }
        GlApi.Clear(bits);
        Rlgl.DisableScissorTest();
    }

    private void DrawItem(CameraPass pass, DrawItem item, Matrix4x4 viewProjection, bool depthTest = true)
    {
        var program = Prepare(pass, item, viewProjection, depthTest);
        SetReceive(program, item);
        if (program.Model >= 0) Rlgl.SetUniformMatrix(program.Model, GlSpace.ToShader(item.World));
        _meshFor(item.Mesh).Draw(item.SubMesh);
        DrawCalls++;
    }

    // Render state, program, per-pass and material uniforms for an item; placements are left to the caller.
    private ShaderProgram Prepare(CameraPass pass, DrawItem item, Matrix4x4 viewProjection, bool depthTest)
    {
        var material = item.Material;
        var program = _shaders.Get(material.ShaderName);
        ApplyState(material.Shader, item.Stencil, material, depthTest);
        Rlgl.EnableShader(program.Id);
        if (program.PassStamp != _stamp)
        {
            SetPassUniforms(program, pass, viewProjection);
            program.PassStamp = _stamp;
        }
        // Uniform values stay with the program, so an unchanged material needs only its textures bound again.
        var loaded = (material, material.Version);
        // Both the material and its version must match the last load. Two materials taking turns
        // on one program therefore send their values each time.
        var values = !program.Loaded.Equals(loaded);
        // Textures are bound in any case, because texture slots are shared by programs and another
        // draw may have changed them.
        SetMaterialUniforms(program, material, item.MainTextureOverride, values);
        program.Loaded = loaded;
        return program;
    }

    private static void ApplyState(EngineShader shader, StencilUse stencil, EngineMaterial material, bool depthTest)
    {
        switch (shader.Blend)
        {
            case BlendKind.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case BlendKind.Additive:
                Rlgl.EnableColorBlend();
                // Adds colour weighted by source alpha and leaves the target's alpha alone: 0.8 at
                // alpha 0.5 over 0.3 gives 0.7.
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                // The call above only stores the factors; choosing the custom mode puts them into
                // effect.
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                break;
            case BlendKind.Behind:
                // Premultiplied output scaled by what is still see-through; what is drawn stays as it is.
                Rlgl.EnableColorBlend();
                // Over a target alpha of 0.75, a source alpha of 0.4 is scaled by 0.25 and adds
                // 0.1, giving 0.85. A fully opaque pixel takes nothing.
                Rlgl.SetBlendFactorsSeparate(Rlgl.ONE_MINUS_DST_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_DST_ALPHA, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                break;
            default:
                // Colour blends normally; alpha accumulates as coverage, so the finished picture composites premultiplied.
                Rlgl.EnableColorBlend();
                // Source alpha 0.5 over target alpha 0.5 gives 0.5 + 0.5 × 0.5 = 0.75; using the
                // colour factors for alpha too would give only 0.5.
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                break;
        }
        if (depthTest) GlApi.Enable(GlApi.DepthTest);
        GlApi.DepthMask(shader.ZWrite);
        // Front and back follow the winding that GpuMesh.Upload reversed, so the shader's cull
        // mode maps to GL's without swapping.
        switch (shader.Cull)
        {
            case CullMode.Off:
                GlApi.Disable(GlApi.CullFace);
                break;
            case CullMode.Front:
                GlApi.Enable(GlApi.CullFace);
                GlApi.CullFaceMode(GlApi.Front);
                break;
            default:
                GlApi.Enable(GlApi.CullFace);
                GlApi.CullFaceMode(GlApi.Back);
                break;
        }
        var write = shader.ColorWrite;
        Rlgl.ColorMask(write, write, write, write);
        ApplyStencil(stencil, material);
    }

    private static void ApplyStencil(StencilUse stencil, EngineMaterial material)
    {
        if (stencil == StencilUse.None)
        {
            GlApi.Disable(GlApi.StencilTest);
            return;
        }
        GlApi.Enable(GlApi.StencilTest);
        switch (stencil)
        {
            case StencilUse.PortalWindow:
                // The write mask limits the mark to the portal bit, and Replace stands only in the
                // last place, so parts of the opening hidden behind nearer things stay unmarked.
                GlApi.StencilMask(PortalBit);
                GlApi.StencilFunc(GlApi.Always, (int)PortalBit, PortalBit);
                GlApi.StencilOp(GlApi.Keep, GlApi.Keep, GlApi.Replace);
                break;
            case StencilUse.PortalTest:
                // Reference 1 − _StencilRef against "ref ≤ stencil": 0 passes only on the opening, 1 passes everywhere.
                var inside = Math.Clamp(material.GetInt(StencilRefId), 0, 1);
                // A write mask of zero lets the item test the marks without changing them.
                GlApi.StencilMask(0);
                GlApi.StencilFunc(GlApi.LessEqual, 1 - inside, PortalBit);
                GlApi.StencilOp(GlApi.Keep, GlApi.Keep, GlApi.Keep);
                break;
            case StencilUse.SpriteMaskWrite:
                GlApi.StencilMask(MaskBit);
                GlApi.StencilFunc(GlApi.Always, (int)MaskBit, MaskBit);
                // Unlike a portal, the mask is marked even where the depth test fails, so things
                // in front of it do not cut holes in it.
                GlApi.StencilOp(GlApi.Keep, GlApi.Replace, GlApi.Replace);
                break;
            case StencilUse.InsideSpriteMask:
                GlApi.StencilMask(0);
                // The compare mask looks at the mask bit alone, so a pixel that also carries the
                // portal bit still passes.
                GlApi.StencilFunc(GlApi.Equal, (int)MaskBit, MaskBit);
                GlApi.StencilOp(GlApi.Keep, GlApi.Keep, GlApi.Keep);
                break;
            case StencilUse.OutsideSpriteMask:
                GlApi.StencilMask(0);
                GlApi.StencilFunc(GlApi.NotEqual, (int)MaskBit, MaskBit);
                GlApi.StencilOp(GlApi.Keep, GlApi.Keep, GlApi.Keep);
                break;
        }
    }

    private static void RestoreState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        // Rlgl skips a blend mode it believes is current, so going through another mode first
        // makes sure the normal alpha factors are really set again.
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.ColorMask(true, true, true, true);
        GlApi.DepthMask(true);
        GlApi.Disable(GlApi.StencilTest);
        GlApi.StencilMask(0xFF);
        GlApi.Disable(GlApi.DepthTest);
        GlApi.Enable(GlApi.CullFace);
        GlApi.CullFaceMode(GlApi.Back);
    }

    /// <summary>
    /// An item without a renderer counts as receiving.
    /// </summary>
    private static bool Receives(DrawItem item) => item.Renderer is not { } r || r.ReceiveShadows;

    private static void SetReceive(ShaderProgram p, DrawItem item)
    {
        // A negative location means the program has no such uniform; the same check guards the
        // optional uniforms below.
        if (p.ReceiveShadows < 0) return;
        var on = Receives(item) ? 1 : 0;
        Rlgl.SetUniform(p.ReceiveShadows, &on, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetInt(int loc, int value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetFloat(int loc, float value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetColor3(int loc, EngineColor c)
    {
        if (loc >= 0) SetVec3(loc, new Vector3(c.r, c.g, c.b));
    }

    // Tone mapping, reflections and the shadow map: what every lit shader of the pass shares.
    private void SetLookUniforms(ShaderProgram p, CameraPass pass)
    {
        var settings = pass.Settings;
        SetInt(p.ToneMap, settings.ToneMapping ? 1 : 0);
        SetFloat(p.Exposure, settings.Exposure);
        SetInt(p.Reflections, settings.Reflections ? 1 : 0);
        var env = settings.Environment;
        SetColor3(p.EnvSky, env.Sky);
        SetColor3(p.EnvHorizon, env.Horizon);
        SetColor3(p.EnvGround, env.Ground);
        SetFloat(p.EnvStrip, env.Strip);
        var shadow = _shadow?.Pass;
        // Position of the shadow's light in the pass's list, so the shader can tell which light to
        // darken; −1 when there is no shadow or the light is not listed.
        var light = shadow == null ? -1 : pass.Lights.IndexOf(shadow.Light);
        SetInt(p.ShadowOn, shadow != null ? 1 : 0);
        SetInt(p.ShadowLight, light);
        // ShadowOn has been sent by now, also as 0, which switches off a shadow the program kept
        // from an earlier pass.
        if (shadow == null || p.ShadowOn < 0) return;
        if (p.ShadowMatrix >= 0) Rlgl.SetUniformMatrix(p.ShadowMatrix, _shadow!.ShaderMatrix);
        SetFloat(p.ShadowStrength, shadow.Strength);
        SetInt(p.ShadowSoft, shadow.Soft ? 1 : 0);
        if (p.ShadowTexel >= 0)
        {
            // The first part is one texel in texture coordinates, 1/1024 for a resolution of 1024;
            // the second is the shadow pass's own TexelSize.
            var texel = new Vector2(1f / shadow.Resolution, shadow.TexelSize);
            Rlgl.SetUniform(p.ShadowTexel, &texel, (int)ShaderUniformDataType.Vec2, 1);
        }
        Rlgl.ActiveTextureSlot(ShaderProgram.ShadowSlot);
        Rlgl.EnableTexture(_shadow!.Texture);
        // Back to slot 0, so that later texture calls do not replace the shadow map.
        Rlgl.ActiveTextureSlot(0);
    }

    private void SetPassUniforms(ShaderProgram p, CameraPass pass, Matrix4x4 viewProjection)
    {
        SetLookUniforms(p, pass);
        if (p.ViewProjection >= 0) Rlgl.SetUniformMatrix(p.ViewProjection, viewProjection);
        if (p.CameraPosition >= 0) SetVec3(p.CameraPosition, pass.Position);
        if (p.Ambient >= 0) SetVec4(p.Ambient, new Vector4(pass.Ambient.r, pass.Ambient.g, pass.Ambient.b, pass.Ambient.a));
        if (p.Time >= 0)
        {
            var t = pass.Time;
            Rlgl.SetUniform(p.Time, &t, (int)ShaderUniformDataType.Float, 1);
        }
        if (p.LightCount < 0) return;
        // Lights past the limit are dropped, so the first ones in the list win.
        var count = Math.Min(pass.Lights.Count, RenderSystem.MaxLights);
        Rlgl.SetUniform(p.LightCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count == 0) return;
        var pos = stackalloc Vector4[count];
        var dir = stackalloc Vector4[count];
        var col = stackalloc Vector4[count];
        var prm = stackalloc Vector4[count];
        for (var i = 0; i < count; i++)
        {
            var l = pass.Lights[i];
            pos[i] = new Vector4(l.Position, (int)l.Type);
            // SpotAngle is the full cone in degrees; dividing by 360 halves it on the way to
            // radians, so 60 gives cos 30° ≈ 0.866.
            dir[i] = new Vector4(l.Direction, MathF.Cos(l.SpotAngle * MathF.PI / 360f));
            col[i] = new Vector4(l.Color.r * l.Intensity, l.Color.g * l.Intensity, l.Color.b * l.Intensity, 1);
            // The range is kept above zero, so a shader can divide by it.
            prm[i] = new Vector4(Math.Max(l.Range, 1e-3f), 0, 0, 0);
        }
        if (p.LightPosition >= 0) Rlgl.SetUniform(p.LightPosition, pos, (int)ShaderUniformDataType.Vec4, count);
        if (p.LightDirection >= 0) Rlgl.SetUniform(p.LightDirection, dir, (int)ShaderUniformDataType.Vec4, count);
        if (p.LightColor >= 0) Rlgl.SetUniform(p.LightColor, col, (int)ShaderUniformDataType.Vec4, count);
        if (p.LightParams >= 0) Rlgl.SetUniform(p.LightParams, prm, (int)ShaderUniformDataType.Vec4, count);
    }

    /// <summary>
    /// Sends the material's properties and keywords to the program, or with values false only binds
    /// its textures.
    /// </summary>
    private void SetMaterialUniforms(ShaderProgram p, EngineMaterial material, Texture? mainOverride, bool values)
    {
        foreach (var (prop, loc, slot, stLoc) in p.Properties)
        {
            if (!values && prop.Type != ShaderPropertyType.Texture) continue;
            switch (prop.Type)
            {
                case ShaderPropertyType.Float:
                {
                    var v = material.GetFloat(prop.Id);
                    Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
                    break;
                }
                case ShaderPropertyType.Int:
                {
                    var v = material.GetInt(prop.Id);
                    Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
                    break;
                }
                case ShaderPropertyType.Color:
                case ShaderPropertyType.Vector:
                    SetVec4(loc, material.GetVector(prop.Id));
                    break;
                case ShaderPropertyType.Texture:
                {
                    // The item's override replaces only the main texture, and a destroyed override
                    // falls back to the material's own; with neither, the property's default
                    // texture is bound.
                    var texture = prop.Id == MainTexId && mainOverride is { IsDestroyed: false } ? mainOverride : material.GetTexture(prop.Id);
                    var id = texture != null ? _textures.IdFor(texture) : _textures.Default(prop.DefaultTexture);
                    Rlgl.ActiveTextureSlot(slot);
                    Rlgl.EnableTexture(id);
                    if (!values) break;
                    var unit = slot;
                    // A sampler uniform holds the slot number and not the texture id, so it need
                    // not be sent again when only the bound texture changes.
                    Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
                    if (stLoc >= 0) SetVec4(stLoc, ScaleOffset(material, prop));
                    break;
                }
            }
        }
        if (!values) return;
        foreach (var (keyword, loc) in p.Keywords)
        {
            var on = material.IsKeywordEnabled(keyword) ? 1 : 0;
            Rlgl.SetUniform(loc, &on, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>
    /// Takes the value set on the material, else the shader's default, else scale 1 and offset 0,
    /// which leaves the coordinates as they are.
    /// </summary>
    private Vector4 ScaleOffset(EngineMaterial material, ShaderProperty texture)
    {
        if (!_scaleOffsetIds.TryGetValue(texture.Id, out var id))
        {
            id = EngineShader.PropertyToID(texture.Name + "_ST");
            _scaleOffsetIds[texture.Id] = id;
        }
        if (material.TryGetSetValue(id, out var set)) return set.Vector;
        return material.Shader.FindProperty(id)?.DefaultValue ?? new Vector4(1, 1, 0, 0);
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>
    /// Clamping comes before the cast, so 1.2 gives 255 and does not wrap round; 0.5 gives 127.5,
    /// rounded to 128.
    /// </summary>
    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
