using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Karvex.ContentServer;

/// <summary>
/// Serves a symbolic link as the file it points at (its length and time, not the link's own). The path guard has
/// already made sure the target lies inside the content folder.
/// </summary>
internal sealed class LinkResolvingFileProvider(PhysicalFileProvider inner) : IFileProvider
{
    public IFileInfo GetFileInfo(string subpath)
    {
        var info = inner.GetFileInfo(subpath);
        if (!info.Exists || info.PhysicalPath is null) return info;
        var file = new FileInfo(info.PhysicalPath);
        if (file.LinkTarget is null) return info;
        return file.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true } target
            ? new PhysicalFileInfo(target)
            : new NotFoundFileInfo(subpath);
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => inner.GetDirectoryContents(subpath);

    public IChangeToken Watch(string filter) => inner.Watch(filter);
}
