using Karvex.Platform.Core;
using Raylib_cs;
using EngineShader = Karvex.Platform.Rendering.Shader;
using ShaderNames = Karvex.Platform.Rendering.ShaderNames;
using ShaderPropertyType = Karvex.Platform.Rendering.ShaderPropertyType;
using Rlgl = Raylib_cs.Rlgl;

namespace Karvex.Desktop.Rendering;

/// <summary>A compiled GLSL program for one engine shader name, with its uniform locations.</summary>
internal sealed class ShaderProgram
{
    public required uint Id { get; init; }
    public required EngineShader Description { get; init; }
    public int Model { get; init; } = -1;
    public int ViewProjection { get; init; } = -1;
    public int CameraPosition { get; init; } = -1;
    public int Ambient { get; init; } = -1;
    public int LightCount { get; init; } = -1;
    public int LightPosition { get; init; } = -1;
    public int LightDirection { get; init; } = -1;
    public int LightColor { get; init; } = -1;
    public int LightParams { get; init; } = -1;
    public int Time { get; init; } = -1;
    public int ToneMap { get; init; } = -1;
    public int Exposure { get; init; } = -1;
    public int ShadowOn { get; init; } = -1;
    public int ShadowLight { get; init; } = -1;
    public int ShadowMatrix { get; init; } = -1;
    public int ShadowStrength { get; init; } = -1;
    public int ShadowTexel { get; init; } = -1;
    public int ShadowSoft { get; init; } = -1;
    public int ReceiveShadows { get; init; } = -1;
    public int Reflections { get; init; } = -1;
    public int EnvSky { get; init; } = -1;
    public int EnvHorizon { get; init; } = -1;
    public int EnvGround { get; init; } = -1;
    public int EnvStrip { get; init; } = -1;

    /// <summary>The texture unit the shadow map is bound to; no material texture reaches it.</summary>
    public const int ShadowSlot = 12;

    /// <summary>Declared properties that the program really uses: property, uniform location, sampler slot (textures).</summary>
    public required (Karvex.Platform.Rendering.ShaderProperty Property, int Location, int Slot, int ScaleOffset)[] Properties { get; init; }

    /// <summary>Keywords and the location of their 0/1 switch uniform "kw_NAME".</summary>
    public required (string Keyword, int Location)[] Keywords { get; init; }

    /// <summary>Which pass last received the per-pass uniforms.</summary>
    public int PassStamp { get; set; } = -1;

    /// <summary>The material (and its version) whose values the program holds now, to skip setting them again.</summary>
    public (Karvex.Platform.Rendering.Material? Material, int Version) Loaded { get; set; }

    /// <summary>How many placements one draw takes (the size of "uModels").</summary>
    public const int MaxInstances = 32;
}

/// <summary>Loads one GLSL 330 program per shader name from assets/shaders: "Karvex/CarPaint" → carpaint.fs with mesh.vs.</summary>
internal sealed class ShaderLibrary
{
    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly string _directory;

    public ShaderLibrary(string? directory = null)
    {
        _directory = directory ?? FindShaderDirectory();
    }

    /// <summary>The folder the GLSL files are read from.</summary>
    public string Directory => _directory;

    /// <summary>The program for a material's shader name; unknown or broken shaders draw as lit.</summary>
    public ShaderProgram Get(string shaderName)
    {
        if (_programs.TryGetValue(shaderName, out var program)) return program;
        var description = EngineShader.Find(shaderName);
        program = description == null ? null : Load(description);
        if (program == null)
        {
            if (shaderName == ShaderNames.Lit) throw new InvalidOperationException($"The lit shader could not be built from {_directory}");
            Log.Warning($"Shader {shaderName} is not available; drawing it lit");
            program = Get(ShaderNames.Lit);
        }
        _programs[shaderName] = program;
        return program;
    }

    private ShaderProgram? _depth;

    /// <summary>The program that draws shadow casters into the depth map (no colour).</summary>
    public ShaderProgram Depth => _depth ??= Load(EngineShader.Fallback, "shadowdepth")
        ?? throw new InvalidOperationException($"The shadow depth shader could not be built from {_directory}");

    /// <summary>Frees every program.</summary>
    public void Clear()
    {
        foreach (var p in _programs.Values.DistinctBy(p => p.Id))
        {
            Rlgl.UnloadShaderProgram(p.Id);
            GpuCounts.Freed(GpuKind.Shader, p.Id);
        }
        if (_depth != null)
        {
            Rlgl.UnloadShaderProgram(_depth.Id);
            GpuCounts.Freed(GpuKind.Shader, _depth.Id);
        }
        _depth = null;
        _programs.Clear();
    }

    private ShaderProgram? Load(EngineShader description, string? fragmentName = null)
    {
        var baseName = fragmentName ?? description.Name[(description.Name.LastIndexOf('/') + 1)..].ToLowerInvariant();
        var fsPath = Path.Combine(_directory, baseName + ".fs");
        var vsPath = Path.Combine(_directory, "mesh.vs");
        if (!File.Exists(fsPath) || !File.Exists(vsPath))
        {
            Log.Error($"Shader source {fsPath} is missing");
            return null;
        }
        var vs = Expand(File.ReadAllText(vsPath));
        var fs = Expand(File.ReadAllText(fsPath));
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader {description.Name} did not compile (see the graphics log)");
            return null;
        }
        GpuCounts.Made(GpuKind.Shader, shader.Id);
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        var slot = 0;
        var props = new List<(Karvex.Platform.Rendering.ShaderProperty, int, int, int)>();
        foreach (var p in description.Properties)
        {
            var loc = Loc(p.Name);
            if (loc < 0) continue;
            var st = p.Type == ShaderPropertyType.Texture ? Loc(p.Name + "_ST") : -1;
            props.Add((p, loc, p.Type == ShaderPropertyType.Texture ? slot++ : -1, st));
        }
        var keywords = fragmentName != null ? Array.Empty<(string, int)>() :
            description.Keywords.Select(k => (k, Loc("kw_" + k))).Where(k => k.Item2 >= 0).ToArray();
        if (fragmentName != null) props.Clear();
        // A sampler left at unit 0 would clash with "_MainTex" of another type, so the shadow map gets its own unit now.
        var shadowMap = Loc("uShadowMap");
        if (shadowMap >= 0) Raylib.SetShaderValue(shader, shadowMap, ShaderProgram.ShadowSlot, ShaderUniformDataType.Int);
        return new ShaderProgram
        {
            Id = shader.Id,
            Description = description,
            Model = Loc("uModels"),
            ViewProjection = Loc("uViewProj"),
            CameraPosition = Loc("uCameraPos"),
            Ambient = Loc("uAmbient"),
            LightCount = Loc("uLightCount"),
            LightPosition = Loc("uLightPos"),
            LightDirection = Loc("uLightDir"),
            LightColor = Loc("uLightColor"),
            LightParams = Loc("uLightParams"),
            Time = Loc("uTime"),
            ToneMap = Loc("uToneMap"),
            Exposure = Loc("uExposure"),
            ShadowOn = Loc("uShadowOn"),
            ShadowLight = Loc("uShadowLight"),
            ShadowMatrix = Loc("uShadowMatrix"),
            ShadowStrength = Loc("uShadowStrength"),
            ShadowTexel = Loc("uShadowTexel"),
            ShadowSoft = Loc("uShadowSoft"),
            ReceiveShadows = Loc("uReceiveShadows"),
            Reflections = Loc("uReflections"),
            EnvSky = Loc("uEnvSky"),
            EnvHorizon = Loc("uEnvHorizon"),
            EnvGround = Loc("uEnvGround"),
            EnvStrip = Loc("uEnvStrip"),
            Properties = props.ToArray(),
            Keywords = keywords,
        };
    }

    // GLSL has no includes; a line #include "file" is replaced by that file's text.
    private string Expand(string source)
    {
        var lines = source.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var t = lines[i].Trim();
            if (!t.StartsWith("#include", StringComparison.Ordinal)) continue;
            var file = t["#include".Length..].Trim().Trim('"');
            lines[i] = File.ReadAllText(Path.Combine(_directory, file));
        }
        return string.Join('\n', lines);
    }

    private static string FindShaderDirectory()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");
        if (System.IO.Directory.Exists(beside)) return beside;
        // Running from a build tree without copied assets: walk up to the repository's assets folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "shaders");
            if (System.IO.Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}
