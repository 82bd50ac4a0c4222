using Karvex.Module.Racing.Content;
using Karvex.Platform.Assets;

namespace Karvex.Content.Racing;

/// <summary>One track bundle for each track of the season, at the track's own address.</summary>
internal sealed class TrackContent : IContentPart
{
    public string Name => "racing tracks";

    public void Build(ContentOutput output)
    {
        foreach (var (data, layout) in Tracks())
        {
            var writer = new BundleWriter("track-" + layout.File);
            writer.AddTemplate(TrackBuilder.Build(data, layout));
            output.WriteBundle(data.androidUrl, writer);
        }
    }

    /// <summary>Each track with its layout, in picker order.</summary>
    public static IEnumerable<(Module.Racing.Data.TrackData Data, TrackLayout Layout)> Tracks() =>
        RacingContent.CreateTracks().Select(t => (t, TrackLayouts.All.Single(l => t.androidUrl.EndsWith("/" + l.File, StringComparison.Ordinal))));
}
