/*
 * Tests the services around the engine: messages to and from the host, opening web addresses,
 * loading resources, asynchronous scene loads and background jobs. A TestHost stands in for the
 * platform; it records outgoing calls, and its Step delivers queued answers and finished work.
 * Many tests therefore check the state twice, once after the request, when nothing may have
 * happened, and once after a step. Logged warnings and errors are captured and compared, since
 * dropped messages show up only there.
 */
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.Scenes;

namespace PicturePuzzle.Tests.Platform;

[Collection(GameCollection.Name)]
public sealed class ServicesTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Stores the frame number with the text, so a test can tell in which frame a message arrived.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Got { get; } = [];
        public void Answer(string s) => Got.Add($"{s}@{Engine.Clock.FrameCount}");
    }

    [Fact]
    public void Host_answers_arrive_at_the_start_of_the_next_frame_on_the_named_object()
    {
        using var log = new LogCapture();
        var r = new SceneObject(host.Engine, "Receiver").AddComponent<Receiver>();
        host.Step();
        var frame = host.Engine.Clock.FrameCount;
        host.Answer("Receiver", "Answer", "yes");
        host.Answer("Nobody", "Answer", "lost"); // logged and dropped
        host.Answer("Receiver", "NoSuchMethod", "lost");
        // Sending only queues the message; no handler may run inside the call to Answer.
        Assert.Empty(r.Got);
        host.Step();
        Assert.Equal([$"yes@{frame + 1}"], r.Got);
        // Both bad messages cost a warning each and do not stop the valid one.
        Assert.Equal(
            ["host message Answer for missing object 'Nobody' dropped", "host message for 'Receiver': no public method NoSuchMethod(string); dropped"],
            log.At("warn"));
    }

    /// <summary>
    /// Declares a handler on a base class, to check that lookup also finds inherited public
    /// methods.
    /// </summary>
    private class BaseReceiver : Component
    {
        public List<string> Got { get; } = [];
        public void Inherited(string s) => Got.Add("inherited " + s);
    }

    /// <summary>
    /// One member for each shape the lookup must tell apart. A return value is allowed and ignored;
    /// a missing argument, another argument type or a static method rules the method out.
    /// </summary>
    private sealed class Shapes : BaseReceiver
    {
        public void NoArgument() => Got.Add("none");
        public void Number(int n) => Got.Add($"number {n}");
        public static void Static(string s) => throw new InvalidOperationException(s);
        public string Returns(string s)
        {
            Got.Add("returns " + s);
            return s;
        }
        /// <summary>
        /// The count in the text is 0 on both sends, because the method throws before adding
        /// anything.
        /// </summary>
        public void Throws(string s) => throw new InvalidOperationException($"refused {s} with {Got.Count} received");
    }

    /// <summary>A handler that throws, the one on <see cref="Shapes"/>, leaves the object's other receivers their message.</summary>
    private sealed class Bystander : Component
    {
        public List<string> Got { get; } = [];
        public void Throws(string s) => Got.Add("bystander " + s);
    }

    [Theory]
    [InlineData("Inherited", "inherited x", null)]
    [InlineData("Returns", "returns x", null)]
    [InlineData("Throws", null, "host message Shapes.Throws failed: System.InvalidOperationException: refused x with 0 received")]
    [InlineData("NoArgument", null, "host message for 'Shapes': no public method NoArgument(string); dropped")]
    [InlineData("Number", null, "host message for 'Shapes': no public method Number(string); dropped")]
    [InlineData("Static", null, "host message for 'Shapes': no public method Static(string); dropped")]
    [InlineData("Got", null, "host message for 'Shapes': no public method Got(string); dropped")]
    public void A_host_message_reaches_only_a_public_instance_method_taking_one_string(string method, string? got, string? logged)
    {
        using var log = new LogCapture();
        var o = new SceneObject(host.Engine, "Shapes");
        var shapes = o.AddComponent<Shapes>();
        var bystander = o.AddComponent<Bystander>();
        host.Step();
        // Sending twice covers both the first lookup and its reuse, so each outcome below is
        // expected twice.
        for (var i = 0; i < 2; i++) host.Answer("Shapes", method, "x"); // the second finds the method bound by the first
        host.Step();

        Assert.Equal(got == null ? [] : [got, got], shapes.Got);
        Assert.Equal(method == "Throws" ? ["bystander x", "bystander x"] : [], bystander.Got);
        // A logged exception runs over several lines with its stack trace, so only the first line
        // is compared, without any trailing carriage return.
        var lines = log.At("warn").Concat(log.At("error")).Select(l => l.Split('\n')[0].TrimEnd()).ToList();
        Assert.Equal(logged == null ? [] : [logged, logged], lines);
        // Accepts judges the method's shape, not its success, so a method that throws still counts
        // as accepted.
        Assert.Equal(got != null || method == "Throws", HostBridge.Accepts(o, method));
    }

    [Fact]
    public void Host_calls_are_skipped_without_a_host_and_errors_reach_the_caller()
    {
        host.Engine.Host.Call("ShowBanner");
        Assert.Equal([("ShowBanner", "")], host.Host.Calls.Select(c => (c.Method, (string)c.Args[0]!)));
        host.Host.Failing.Add("Rate");
        Assert.Throws<InvalidOperationException>(() => host.Engine.Host.Call("Rate"));
        // With the host detached, a call returns null and is not recorded. The count of 2 below is
        // the first call plus the failing one, which was recorded although it threw.
        host.Engine.Host.Host = null;
        Assert.Null(host.Engine.Host.Call("ShowBanner"));
        Assert.Equal(2, host.Host.Calls.Count);
    }

    /// <summary>
    /// Only absolute http and https addresses pass; other schemes and an address without a scheme
    /// return false and never reach the opening service.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@b.c", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string address, bool opened)
    {
        Assert.Equal(opened, Application.OpenURL(address));
        Assert.Equal(opened ? 1 : 0, host.Services.Opened.Count);
    }

    [Fact]
    public void Missing_resources_give_nothing_and_paths_cannot_leave_the_content_folder()
    {
        var root = Path.Combine(host.TempDir, "content");
        Directory.CreateDirectory(Path.Combine(root, "Ui"));
        File.WriteAllBytes(Path.Combine(root, "Ui", "panel.png"), PicturePuzzle.Platform.Rendering.Texture.Solid(8, 8, 1, 2, 3).EncodePng());
        // The file beside the image supplies the sprite's border and density, which the assertions
        // below read back.
        File.WriteAllText(Path.Combine(root, "Ui", "panel.sprite.json"), "{\"border\": [2, 2, 3, 3], \"pixelsPerUnit\": 50}");
        File.WriteAllText(Path.Combine(root, "Ui", "broken.png"), "not an image");
        File.WriteAllText(Path.Combine(host.TempDir, "secret.txt"), "no");
        var loader = new ResourceLoader(root);

        var panel = loader.LoadSprite("Ui/panel");
        Assert.NotNull(panel);
        // A second load returns the same instance, so callers share one sprite.
        Assert.Same(panel, loader.LoadSprite("Ui/panel"));
        Assert.Equal(new Vector4(2, 2, 3, 3), panel!.Border);
        Assert.Equal(50, panel.PixelsPerUnit);
        Assert.Null(loader.LoadSprite("Ui/missing"));
        Assert.Null(loader.LoadSprite("Ui/broken"));
        Assert.Null(loader.LoadText("../secret"));
        // The listing goes by file name without decoding, so the broken image is listed although
        // loading it gives null. The sprite's side file adds no entry of its own.
        Assert.Equal(["Ui/broken", "Ui/panel"], loader.SpritesIn("Ui"));
    }

    [Fact]
    public void Draw_only_pictures_decode_from_their_file_when_first_used_again_after_release_and_refuse_bad_headers()
    {
        var root = Path.Combine(host.TempDir, "content");
        Directory.CreateDirectory(Path.Combine(root, "Thumbs"));
        var png = PicturePuzzle.Platform.Rendering.Texture.Solid(8, 4, 10, 20, 30).EncodePng();
        File.WriteAllBytes(Path.Combine(root, "Thumbs", "1.png"), png);
        // In a PNG, the 8-byte signature and the chunk's length and type, 4 bytes each, put the
        // width at offset 16 and the height at 20, both big-endian.
        var huge = (byte[])png.Clone(); // IHDR claims 30000 x 30000
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 30000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 30000);
        File.WriteAllBytes(Path.Combine(root, "Thumbs", "2.png"), huge);
        File.WriteAllText(Path.Combine(root, "Thumbs", "3.png"), "not an image");
        var loader = new ResourceLoader(root) { DrawOnly = p => p.StartsWith("Thumbs/", StringComparison.Ordinal) };

        var tex = loader.LoadSprite("Thumbs/1")!.Texture;
        Assert.Equal((8, 4), (tex.Width, tex.Height));
        // The size is known already, but the pixels are not decoded until Pixels is read.
        Assert.False(tex.PixelsResident);
        Assert.Equal([10, 20, 30, 255], tex.Pixels[..4]);
        tex.ReleasePixels();
        Assert.False(tex.PixelsResident);
        // HasPixels stays true after a release because the pixels can be had again, whereas
        // PixelsResident tells whether they are in memory now.
        Assert.True(tex.HasPixels);
        Assert.Equal([10, 20, 30, 255], tex.Pixels[..4]);
        // The file is read again at each decode: one gone since shows blank, at its size, and does not throw.
        tex.ReleasePixels();
        File.Delete(Path.Combine(root, "Thumbs", "1.png"));
        // The blank buffer keeps the full size of 8 x 4 pixels at 4 bytes each, so code that
        // relies on the size still works.
        Assert.Equal(8 * 4 * 4, tex.Pixels.Length);
        Assert.All(tex.Pixels, b => Assert.Equal(0, b));
        Assert.Null(loader.LoadSprite("Thumbs/2"));
        Assert.Null(loader.LoadSprite("Thumbs/3"));

        // Only a texture that can decode again and is on the GPU is handed to the backend to unload.
        while (host.Engine.TryTakeTextureUnload(out _)) { }
        // Three requests, one accepted: this texture has a handle but no file to decode from, and
        // the loaded one is refused until it gets a handle too.
        var made = PicturePuzzle.Platform.Rendering.Texture.Solid(2, 2, 0, 0, 0);
        made.BackendHandle = new object();
        host.Engine.UnloadTexture(made);
        host.Engine.UnloadTexture(tex);
        tex.BackendHandle = new object();
        host.Engine.UnloadTexture(tex);
        Assert.True(host.Engine.TryTakeTextureUnload(out var taken));
        Assert.Same(tex, taken);
        Assert.False(host.Engine.TryTakeTextureUnload(out _));
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        // Declared before the scene is registered because the loading steps read it; they run only
        // during a later Step, when it has been assigned.
        SceneLoad? load = null;
        var seen = new List<float>();
        host.Engine.Scenes.Register(new SceneDefinition("Next", engine => _ = new SceneObject(engine, "built"), _ => [() => seen.Add(load!.Progress), () => seen.Add(load!.Progress)]));
        load = host.Engine.Scenes.LoadSceneAsync("Next");
        load.AllowSceneActivation = false;
        Assert.Empty(seen); // nothing is read on the caller's frame
        Assert.Equal(0f, load.Progress);
        host.Step();
        // Each step records the progress before it counts as done. Two steps share the 0.9 that
        // loading may reach, so the second sees 0.9 * 1 / 2 = 0.45.
        Assert.Equal([0f, 0.45f], seen);
        Assert.True(load.IsLoaded);
        Assert.Equal(0.9f, load.Progress);
        // Further frames must not activate the scene by themselves while activation is held back.
        host.Step(3);
        Assert.False(load.IsDone);
        Assert.NotEqual("Next", host.Engine.ActiveScene.Name);
        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Next", host.Engine.ActiveScene.Name);
        Assert.NotNull(host.Engine.FindObject("built"));
    }

    [Fact]
    public void Background_work_runs_at_the_next_frame_and_its_result_arrives_on_the_main_thread()
    {
        // Lets start-up work settle, so that the pending work seen later comes from the awaited
        // jobs.
        host.Step(2);
        Assert.False(host.Engine.HasImmediateWork);
        var mainThread = Environment.CurrentManagedThreadId;
        var got = new List<string>();
        var job = host.Engine.Background.Run(() =>
        {
            got.Add("work");
            return 42;
        }, r => got.Add($"done {r} on the main thread: {Environment.CurrentManagedThreadId == mainThread}"));
        // The failure is kept in the job's Error: the completion does not run, and the exception
        // does not escape from Step.
        var failed = host.Engine.Background.Run(() => throw new IOException("disk gone"), () => got.Add("never"));
        var quiet = host.Engine.Background.Run(() => got.Add("no completion"));
        Assert.Empty(got);
        Assert.False(job.IsDone);
        // Reading the result too early throws instead of returning a default value.
        Assert.Throws<InvalidOperationException>(() => job.Result);
        Assert.True(host.Engine.HasImmediateWork); // the loop keeps stepping until awaited work is delivered

        host.Step();
        // The work of both successful jobs comes before the completion, so results are delivered
        // after the queued work has run, within the same step.
        Assert.Equal(["work", "no completion", "done 42 on the main thread: True"], got);
        Assert.Equal(42, job.Result);
        Assert.True(quiet.IsDone);
        Assert.True(failed.IsDone);
        Assert.IsType<IOException>(failed.Error);
        // A failed job also counts as delivered; otherwise the engine would go on reporting
        // immediate work.
        Assert.False(host.Engine.Background.HasAwaited);
    }
}
