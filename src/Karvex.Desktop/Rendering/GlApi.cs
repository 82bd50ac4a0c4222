/*
 * Gives the renderer direct access to OpenGL through unmanaged function pointers held in static
 * fields. EnsureLoaded fills the pointers once, and the remaining methods are thin wrappers that
 * pass their arguments on, a few adding fixed targets, byte offsets or a temporary binding.
 * Nothing here checks for OpenGL errors or tracks state: the wrappers act on whatever is bound in
 * the current context, and ids they create belong to the caller, who must delete them.
 * EnsureLoaded has to succeed before any other method is called.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Karvex.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (stencil, depth function, 32-bit index draws, depth-stencil buffers,
/// pixel reads), taken from the function pointers raylib's own loader filled, so they hit the same context.
/// </summary>
internal static unsafe class GlApi
{
    /// <summary>
    /// These are OpenGL's own enum values and reach the driver unchanged, so a wrong digit shows up
    /// as a runtime error and not at compile time.
    /// </summary>
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;
    public const uint UnsignedByte = 0x1401;
    public const uint Rgba = 0x1908;
    public const uint DepthTest = 0x0B71;
    public const uint StencilTest = 0x0B90;
    public const uint CullFace = 0x0B44;
    public const uint Blend = 0x0BE2;
    public const uint ScissorTest = 0x0C11;
    /// <summary>
    /// Comparisons, accepted by both StencilFunc and DepthFunc.
    /// </summary>
    public const uint Never = 0x0200, Less = 0x0201, Equal = 0x0202, LessEqual = 0x0203, NotEqual = 0x0205, Always = 0x0207;
    public const uint Keep = 0x1E00, Replace = 0x1E01;
    public const uint Front = 0x0404, Back = 0x0405;
    /// <summary>
    /// Bit flags that can be joined with | in one Clear or BlitFramebuffer call, for instance
    /// 0x4000 | 0x0100 = 0x4100 for colour and depth.
    /// </summary>
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;
    public const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41;
    /// <summary>
    /// Packs 24 bits of depth and 8 of stencil into one buffer, which is why it goes to the
    /// combined attachment point.
    /// </summary>
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint DepthStencilAttachment = 0x821A;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint PackAlignment = 0x0D05;
    public const uint FramebufferBinding = 0x8CA6;
    public const uint Viewport = 0x0BA2;
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint Rgba8 = 0x8058;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    public const uint MaxSamples = 0x8D57;
    public const uint Nearest = 0x2600, Linear = 0x2601;
    public const uint None = 0;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E;
    public const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800;
    public const uint PolygonOffsetFill = 0x8037;

    /// <summary>
    /// While this is false the pointers below may be null, and calling through a null one would
    /// crash the process.
    /// </summary>
    private static bool _loaded;
    /// <summary>
    /// Each signature must match the C function exactly, as the compiler cannot check it against
    /// the name it is resolved from. Functions with the same signature share a declaration.
    /// </summary>
    private static delegate* unmanaged<uint, void> _enable, _disable, _stencilMask, _depthFunc, _cullFace, _clear;
    private static delegate* unmanaged<uint, int, uint, void> _stencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> _stencilOp;
    private static delegate* unmanaged<int, void> _clearStencil;
    /// <summary>
    /// OpenGL's boolean is a single byte, so byte stands here instead of bool.
    /// </summary>
    private static delegate* unmanaged<byte, void> _depthMask;
    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged<uint, int, uint, void*, int, void> _drawElementsInstanced;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers, _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer, _bindFramebuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private static delegate* unmanaged<uint, int, void> _pixelStorei;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers, _deleteFramebuffers;
    private static delegate* unmanaged<uint, void> _drawBuffer, _readBuffer;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<float, float, void> _polygonOffset;

    /// <summary>Resolves the functions; call after the window (and so the GL context) exists.</summary>
    public static void EnsureLoaded()
    {
        // Repeated calls return at once, so several users may each call this before their first
        // draw.
        if (_loaded) return;
        var lib = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        // Keeps the system library's handle once it is opened, so further names that need the
        // fallback do not open it again.
        IntPtr glx = IntPtr.Zero;
        IntPtr Resolve(string name)
        {
            // raylib's loader keeps every GL entry point in an exported pointer named glad_<function>.
            if (NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) && *(IntPtr*)slot != IntPtr.Zero) return *(IntPtr*)slot;
            // Fallback for names raylib does not export or left unfilled. It looks for the Linux
            // library name; where that cannot be opened, the missing name ends in the exception.
            if (glx == IntPtr.Zero && NativeLibrary.TryLoad("libGL.so.1", out var gl)) glx = gl;
            if (glx != IntPtr.Zero && NativeLibrary.TryGetExport(glx, name, out var direct)) return direct;
            throw new InvalidOperationException($"OpenGL function {name} is not available");
        }
        _enable = (delegate* unmanaged<uint, void>)Resolve("glEnable");
        _disable = (delegate* unmanaged<uint, void>)Resolve("glDisable");
        _stencilMask = (delegate* unmanaged<uint, void>)Resolve("glStencilMask");
        _depthFunc = (delegate* unmanaged<uint, void>)Resolve("glDepthFunc");
        _cullFace = (delegate* unmanaged<uint, void>)Resolve("glCullFace");
        _clear = (delegate* unmanaged<uint, void>)Resolve("glClear");
        _stencilFunc = (delegate* unmanaged<uint, int, uint, void>)Resolve("glStencilFunc");
        _stencilOp = (delegate* unmanaged<uint, uint, uint, void>)Resolve("glStencilOp");
        _clearStencil = (delegate* unmanaged<int, void>)Resolve("glClearStencil");
        _depthMask = (delegate* unmanaged<byte, void>)Resolve("glDepthMask");
        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Resolve("glDrawElements");
        _drawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)Resolve("glDrawElementsInstanced");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Resolve("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Resolve("glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Resolve("glBindRenderbuffer");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Resolve("glBindFramebuffer");
        _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Resolve("glRenderbufferStorage");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Resolve("glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Resolve("glCheckFramebufferStatus");
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Resolve("glReadPixels");
        _pixelStorei = (delegate* unmanaged<uint, int, void>)Resolve("glPixelStorei");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)Resolve("glGetIntegerv");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Resolve("glRenderbufferStorageMultisample");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Resolve("glBlitFramebuffer");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Resolve("glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Resolve("glDeleteFramebuffers");
        _drawBuffer = (delegate* unmanaged<uint, void>)Resolve("glDrawBuffer");
        _readBuffer = (delegate* unmanaged<uint, void>)Resolve("glReadBuffer");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Resolve("glTexParameteri");
        _polygonOffset = (delegate* unmanaged<float, float, void>)Resolve("glPolygonOffset");
        // Reached only when every name was resolved; after an exception the flag stays false and a
        // later call starts over.
        _loaded = true;
    }

    public static void Enable(uint cap) => _enable(cap);
    public static void Disable(uint cap) => _disable(cap);
    public static void StencilMask(uint mask) => _stencilMask(mask);
    public static void StencilFunc(uint func, int reference, uint mask) => _stencilFunc(func, reference, mask);
    public static void StencilOp(uint fail, uint depthFail, uint pass) => _stencilOp(fail, depthFail, pass);
    public static void ClearStencil(int value) => _clearStencil(value);
    public static void DepthFunc(uint func) => _depthFunc(func);
    public static void DepthMask(bool on) => _depthMask(on ? (byte)1 : (byte)0);
    public static void CullFaceMode(uint face) => _cullFace(face);
    public static void Clear(uint bits) => _clear(bits);
    /// <summary>
    /// The count is in indices, three to a triangle. With an index buffer bound, OpenGL reads the
    /// pointer argument as a byte offset, so firstIndex 6 becomes 6 * 4 = 24.
    /// </summary>
    public static void DrawElements(int count, int firstIndex) => _drawElements(Triangles, count, UnsignedInt, (void*)(firstIndex * sizeof(uint)));
    public static void DrawElementsInstanced(int count, int firstIndex, int instances) =>
        _drawElementsInstanced(Triangles, count, UnsignedInt, (void*)(firstIndex * sizeof(uint)), instances);
    /// <summary>
    /// Binds for reading and drawing together, which also ends the split binding BlitFramebuffer
    /// leaves. Id 0 is the window's own framebuffer.
    /// </summary>
    public static void BindFramebuffer(uint id) => _bindFramebuffer(Framebuffer, id);
    /// <summary>
    /// Reports on the framebuffer bound at the moment, to be compared with FramebufferComplete;
    /// call it after the attachments are made.
    /// </summary>
    public static uint CheckFramebuffer() => _checkFramebufferStatus(Framebuffer);

    /// <summary>
    /// Makes a single-sampled depth and stencil buffer, ready for AttachDepthStencil. The caller
    /// frees it with DeleteRenderbuffer.
    /// </summary>
    public static uint CreateDepthStencil(int width, int height)
    {
        uint id;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>A multisampled renderbuffer of a format, bound to nothing afterwards.</summary>
    public static uint CreateRenderbuffer(uint format, int width, int height, int samples)
    {
        uint id;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(Renderbuffer, id);
        // Samples come before the format in this call. The count may not exceed what
        // GetInteger(MaxSamples) reports, and the renderbuffers attached to one framebuffer must
        // agree on it.
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>
    /// Only reserves an id; the framebuffer needs a bind and at least one attachment before it can
    /// be drawn to.
    /// </summary>
    public static uint GenFramebuffer()
    {
        uint id;
        _genFramebuffers(1, &id);
        return id;
    }

    /// <summary>
    /// The address of the parameter serves as a one-element array. OpenGL ignores an id of 0.
    /// </summary>
    public static void DeleteFramebuffer(uint id) => _deleteFramebuffers(1, &id);

    /// <summary>
    /// Attaches to the framebuffer currently bound, so BindFramebuffer has to come first.
    /// </summary>
    public static void AttachRenderbuffer(uint attachment, uint renderbuffer) =>
        _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, renderbuffer);

    /// <summary>Copies a rectangle between framebuffers (resolving or spreading samples on the way).</summary>
    public static void BlitFramebuffer(uint from, uint to, int x, int y, int w, int h, uint mask, uint filter = Nearest)
    {
        // Reading and drawing stay bound to different framebuffers after this method, so the
        // caller must bind the one it wants to draw to next.
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        // OpenGL takes corners and not sizes: x 100 and w 50 span 100 to 150. Both sides use the
        // same rectangle, so nothing is scaled, as multisampled copies require. A mask with depth
        // or stencil needs the Nearest filter.
        _blitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, mask, filter);
    }

    /// <summary>
    /// Both selections are stored in the bound framebuffer; None suits one that has no colour
    /// attachment.
    /// </summary>
    public static void DrawBuffer(uint buffer) => _drawBuffer(buffer);
    public static void ReadBuffer(uint buffer) => _readBuffer(buffer);
    /// <summary>
    /// Changes the 2D texture bound to the active texture unit, so bind the texture first.
    /// </summary>
    public static void TexParameter(uint param, int value) => _texParameteri(Texture2D, param, value);
    /// <summary>
    /// Shifts the depth of filled polygons, factor growing with their slope and units adding a
    /// constant step. It has an effect only while PolygonOffsetFill is enabled.
    /// </summary>
    public static void PolygonOffset(float factor, float units) => _polygonOffset(factor, units);

    /// <summary>
    /// One call fills the depth and stencil points of the bound framebuffer, so the renderbuffer
    /// must have a packed format such as Depth24Stencil8.
    /// </summary>
    public static void AttachDepthStencil(uint renderbuffer) =>
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, renderbuffer);

    public static void DeleteRenderbuffer(uint id) => _deleteRenderbuffers(1, &id);

    /// <summary>
    /// Reads from the framebuffer bound for reading. The caller's buffer must hold width * height *
    /// 4 bytes, 20,000 for 100x50, and rows arrive from the bottom up.
    /// </summary>
    public static void ReadPixels(int x, int y, int width, int height, void* into)
    {
        // Rows are written without padding between them. The setting stays in the context after
        // the call.
        _pixelStorei(PackAlignment, 1);
        _readPixels(x, y, width, height, Rgba, UnsignedByte, into);
    }

    /// <summary>
    /// Only for settings with a single value: OpenGL writes as many integers as the setting has,
    /// and there is room for one.
    /// </summary>
    public static int GetInteger(uint what)
    {
        int value;
        _getIntegerv(what, &value);
        return value;
    }

    public static (int X, int Y, int W, int H) GetViewport()
    {
        // The viewport query writes four integers, so it gets its own buffer instead of going
        // through GetInteger.
        var v = stackalloc int[4];
        _getIntegerv(Viewport, v);
        return (v[0], v[1], v[2], v[3]);
    }
}
