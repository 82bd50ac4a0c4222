using System.Diagnostics;
using System.Globalization;

namespace Karvex.Content.Videos;

/// <summary>One generated video: its file name in the folder, picture size and length.</summary>
public sealed record VideoAsset(string FileName, int Width, int Height, double Seconds);

/// <summary>
/// Makes the experiences' short videos with ffmpeg from generated pictures (lavfi sources with geq and drawtext):
/// the 360-degree portal panorama, three ticket videos and the standings highlights. H.264 in yuv420p with the
/// index at the front, so players can stream them; each has a quiet tone as its audio track.
/// </summary>
public static class VideoContent
{
    /// <summary>The equirectangular portal video (2:1).</summary>
    public const string PortalVideo = "portal-360.mp4";

    /// <summary>The standings highlights video.</summary>
    public const string StandingsVideo = "standings-highlights.mp4";

    /// <summary>The ticket videos, played in order.</summary>
    public static readonly string[] TicketVideos = { "ticket-1.mp4", "ticket-2.mp4", "ticket-3.mp4" };

    private const int Rate = 30;

    /// <summary>Builds every video into <paramref name="folder"/>; an existing file is made again. Returns what was written.</summary>
    /// <param name="folder">The output folder (created when missing).</param>
    /// <param name="fontFile">A TrueType font for the captions; null looks for the shipped font next to the program or in the repository.</param>
    /// <param name="ffmpegPath">The ffmpeg program.</param>
    public static IReadOnlyList<VideoAsset> BuildAll(string folder, string? fontFile = null, string ffmpegPath = "ffmpeg")
    {
        Directory.CreateDirectory(folder);
        var font = fontFile ?? FindShippedFont();
        var made = new List<VideoAsset>
        {
            Build(folder, PortalVideo, 1024, 512, 4, Portal(font), 330, ffmpegPath),
        };
        string[] themes = { "0x0B1220:0x2EC5F2", "0x0B1220:0xFFC400", "0x0B1220:0x2BD96B" };
        for (var i = 0; i < TicketVideos.Length; i++)
            made.Add(Build(folder, TicketVideos[i], 640, 360, 3, Ticket(font, i + 1, themes[i]), 392 + i * 48, ffmpegPath));
        made.Add(Build(folder, StandingsVideo, 640, 360, 4, Standings(font), 262, ffmpegPath));
        return made;
    }

    private static string Portal(string? font)
    {
        // Sky above the horizon (middle row), a gridded floor below that drifts slowly round; the caption wraps the seam.
        const string grid = "lt(mod(X+T*40,64),3)+lt(mod(Y,32),2)";
        var sky = "nullsrc=s=1024x512:r=30,geq="
                  + $"r='if(lt(Y,256),11+Y*0.15,38+20*({grid}))':"
                  + $"g='if(lt(Y,256),18+Y*0.6,42+20*({grid}))':"
                  + $"b='if(lt(Y,256),32+Y*0.8,50+20*({grid}))'";
        if (font == null) return sky;
        var f = Quote(font);
        return sky
               + $",drawtext=fontfile={f}:text='KARVEX PORTAL':fontsize=48:fontcolor=0xFFC400:x='mod(t*120,w)-tw/2':y=200"
               + $",drawtext=fontfile={f}:text='KARVEX PORTAL':fontsize=48:fontcolor=0xFFC400:x='mod(t*120,w)-tw/2-w':y=200"
               + $",drawtext=fontfile={f}:text='LOOK AROUND':fontsize=28:fontcolor=white:x='mod(w/2-t*60,w)':y=300";
    }

    private static string Ticket(string? font, int number, string colours)
    {
        var parts = colours.Split(':');
        var src = $"gradients=s=640x360:c0={parts[0]}:c1={parts[1]}:x0=0:y0=0:x1=640:y1=360:speed=0.02:r={Rate}"
                  + $",drawbox=x=0:y=300:w=640:h=8:color={parts[1]}@0.9:t=fill";
        if (font == null) return src;
        var f = Quote(font);
        return src
               + $",drawtext=fontfile={f}:text='TICKET {number}':fontsize=64:fontcolor=white:x=(w-tw)/2:y=110"
               + $",drawtext=fontfile={f}:text='VIDEO {number} OF 3':fontsize=28:fontcolor=0xA7B3C9:x=(w-tw)/2:y=190"
               + $",drawtext=fontfile={f}:text='%{{pts\\:hms}}':fontsize=24:fontcolor=white:x='40+t*120':y=318";
    }

    private static string Standings(string? font)
    {
        // Five bars grow to their points during the first 1.5 s.
        const string band = "lt(mod(Y-70,54),36)*gte(Y,70)*lt(Y,340)";
        const string length = "(460-floor((Y-70)/54)*70)*min(1,T/1.5)";
        var src = "nullsrc=s=640x360:r=30,geq="
                  + $"r='if({band}*lt(X-160,{length})*gte(X,160),255,11)':"
                  + $"g='if({band}*lt(X-160,{length})*gte(X,160),196-floor((Y-70)/54)*30,18)':"
                  + $"b='if({band}*lt(X-160,{length})*gte(X,160),0,32)'";
        if (font == null) return src;
        var f = Quote(font);
        string[] names = { "R. Lanz", "M. Oduya", "K. Vesterby", "T. Amaral", "J. Whitlock" };
        var text = $",drawtext=fontfile={f}:text='PLAYOFF STANDINGS':fontsize=36:fontcolor=white:x=(w-tw)/2:y=18";
        for (var i = 0; i < names.Length; i++)
            text += $",drawtext=fontfile={f}:text='{i + 1}  {names[i]}':fontsize=18:fontcolor=white:x=8:y={78 + i * 54}";
        return src + text;
    }

    private static VideoAsset Build(string folder, string name, int width, int height, double seconds, string video, int toneHz, string ffmpeg)
    {
        var path = Path.Combine(folder, name);
        var args = new List<string>
        {
            "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            "-f", "lavfi", "-i", video,
            "-f", "lavfi", "-i", $"sine=frequency={toneHz}:sample_rate=48000",
            "-t", seconds.ToString(CultureInfo.InvariantCulture),
            "-map", "0:v", "-map", "1:a",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "28", "-pix_fmt", "yuv420p", "-r", $"{Rate}",
            "-af", "volume=0.2", "-c:a", "aac", "-b:a", "64k",
            "-movflags", "+faststart", path,
        };
        var info = new ProcessStartInfo(ffmpeg) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{ffmpeg} did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Making {name} took too long");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"Making {name} failed: {stderr.Result.Trim()}");
        return new VideoAsset(name, width, height, seconds);
    }

    /// <summary>A filter option value in single quotes, so colons and commas in paths stay literal.</summary>
    private static string Quote(string value) => "'" + value.Replace("\\", "\\\\").Replace("'", "\\'") + "'";

    /// <summary>The shipped bold font: next to the program, or in the repository's assets when run from a build folder.</summary>
    private static string? FindShippedFont()
    {
        const string rel = "assets/fonts/DejaVuSans-Bold.ttf";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, rel);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
