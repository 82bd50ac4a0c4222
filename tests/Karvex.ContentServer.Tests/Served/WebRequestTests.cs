/*
 * Sends plain and texture requests through the engine to the test server and checks how each
 * outcome shows on the finished request. Run returns only when the request is done, so the asserts
 * see final values. ServedEngine adds a sink to the static log, which is why the class sits in the
 * Engine collection.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Web;

namespace Karvex.ContentServer.Tests.Served;

[Collection("Engine")]
public sealed class WebRequestTests : IAsyncLifetime
{
    private readonly ServedFolder _served = new();
    private readonly ServedEngine _engine = new();

    public Task InitializeAsync() => _served.InitializeAsync();

    public async Task DisposeAsync()
    {
        _engine.Dispose();
        await _served.DisposeAsync();
    }

    [Fact]
    public void ServedFileArrivesWithStatus200()
    {
        _served.Write("data/records.json", "{\"laps\":3}");
        var request = _engine.Run(WebRequest.Get(_served.Url("/data/records.json")));
        Assert.Equal((WebRequestResult.Success, 200L, null), (request.Result, request.ResponseCode, request.Error));
        Assert.Equal("{\"laps\":3}", request.DownloadHandler!.Text);
        Assert.Equal("application/json", request.GetResponseHeader("Content-Type"));
    }

    [Fact]
    public void MissingFileIsAProtocolErrorWithTheStatusLine()
    {
        var request = _engine.Run(WebRequest.Get(_served.Url("/data/images/ar-standings/none.png")));
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        // The server did answer, so a 404 counts as an HTTP error and not as a network error, and
        // the status line becomes the error text.
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
    }

    [Fact]
    public async Task StoppedServerGivesCannotConnect()
    {
        // Taken from the running server, so the address is one that worked until the stop.
        // DisposeAsync later disposes the server that was already stopped here.
        var url = _served.Url("/data/x.png");
        await _served.Server.StopAsync();
        var request = _engine.Run(WebRequestTexture.GetTexture(url));
        // No response arrived, so the code is 0, in contrast to the 404 of a missing file.
        Assert.Equal((WebRequestResult.ConnectionError, 0L, "Cannot connect to destination host"), (request.Result, request.ResponseCode, request.Error));
    }

    [Theory]
    [InlineData("data/images/ar-standings/standings.png")]
    [InlineData("data/images/logo.jpg")]
    public void TextureDownloadDecodesServedPictures(string path)
    {
        var source = new Texture2D(8, 4, TextureFormat.RGB24);
        // Columns 0 to 3 are black and 4 to 7 white, which gives one sharp edge at x = 4.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++)
                source.SetPixel(x, y, x < 4 ? Color.Black : Color.White);
        // The encoder follows the extension, so the bytes match the content type that the server
        // derives from the name.
        _served.Write(path, path.EndsWith(".png") ? ImageCodec.EncodeToPng(source) : ImageCodec.EncodeToJpg(source, 100));

        var request = _engine.Run(WebRequestTexture.GetTexture(_served.Url("/" + path)));

        var texture = DownloadHandlerTexture.GetContent(request)!;
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        // JPEG is lossy even at quality 100, so the samples lie off the edge, at x = 1 and x = 6,
        // and the limits of 40 and 215 allow for some drift from 0 and 255.
        Assert.True(texture.GetPixel32(1, 1).r < 40);
        Assert.True(texture.GetPixel32(6, 2).r > 215);
    }
}
