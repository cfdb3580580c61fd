/*
 * Checks how World.Resources turns a path without extension into a sprite, a sound or a registered
 * object. The tests write header-only files into a temporary folder and load them directly or with
 * LoadAsync, whose result arrives when a later frame runs. Missing resources give null silently,
 * while unreadable ones give null and an error line. Loader, a component, records the frame and
 * thread in which a background load completes.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Engine.Resources;

public sealed class ResourceLibraryTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly TemporaryFolder _folder = new();
    private readonly World _world;

    public ResourceLibraryTests()
    {
        // Resources sits one level below the temporary folder, which leaves room beside it for
        // files that loads must not reach.
        _world = new World(new WorldOptions { ResourceRoot = Path.Combine(_folder.Path, "Resources") });
    }

    private string Root => _world.Resources.Root!;

    public void Dispose() => _folder.Dispose();

    private void Frame() => _world.RunFrame(PointerState.Idle, Dt, Dt);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(300, 120)]
    [InlineData(1080, 1920)]
    public void A_sprites_size_comes_from_its_png_header(int width, int height)
    {
        ResourceFiles.WritePng(Path.Combine(Root, "UI", "Panel.png"), width, height);

        var sprite = _world.Resources.Load<Sprite>("UI/Panel");

        Assert.NotNull(sprite);
        Assert.Equal("UI/Panel", sprite.Path);
        Assert.Equal(width, sprite.Width);
        Assert.Equal(height, sprite.Height);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Vector4.Zero, sprite.Border);
    }

    [Fact]
    public void A_sidecar_gives_the_sprites_pivot_and_border()
    {
        ResourceFiles.WritePng(Path.Combine(Root, "UI", "Button.png"), 64, 32);
        // The sidecar is the JSON file with the picture's name beside it; its numbers are taken in
        // the order given, so 14.5 becomes the border's Z.
        File.WriteAllText(Path.Combine(Root, "UI", "Button.json"), "{ \"pivot\": [0.5, 0], \"border\": [10, 12, 14.5, 16] }");

        var sprite = _world.Resources.Load<Sprite>("UI/Button")!;

        Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
        Assert.Equal(new Vector4(10f, 12f, 14.5f, 16f), sprite.Border);
    }

    /// <summary>
    /// A pivot of the wrong type, a border with one bad element and JSON cut short: each time the
    /// valid picture is given up too, rather than loaded with default values.
    /// </summary>
    [Theory]
    [InlineData("{ \"pivot\": \"middle\" }")]
    [InlineData("{ \"border\": [1, \"x\", 3, 4] }")]
    [InlineData("{ \"pivot\": [0.5, ")]
    public void A_broken_sidecar_loads_as_null_with_an_error(string sidecar)
    {
        ResourceFiles.WritePng(Path.Combine(Root, "UI", "Odd.png"), 8, 8);
        File.WriteAllText(Path.Combine(Root, "UI", "Odd.json"), sidecar);

        Assert.Null(_world.Resources.Load<Sprite>("UI/Odd"));
        Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_missing_sprite_loads_as_null_and_a_file_that_is_not_a_png_as_null_with_an_error()
    {
        Directory.CreateDirectory(Root);
        File.WriteAllText(Path.Combine(Root, "Text.png"), "this is not a picture at all");

        Assert.Null(_world.Resources.Load<Sprite>("Nowhere/Nothing"));
        // Checked before the second load, so the single error further down belongs to the file
        // with the wrong content.
        Assert.Empty(_world.Log.Lines);
        Assert.Null(_world.Resources.Load<Sprite>("Text"));
        Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_sounds_length_comes_from_its_wav_header()
    {
        ResourceFiles.WriteWav(Path.Combine(Root, "Audio", "Hit.wav"), 8000, 2000);

        var clip = _world.Resources.Load<SoundClip>("Audio/Hit");

        Assert.NotNull(clip);
        // 2000 samples / 8000 per second = 0.25 s. The loader must step over the odd-sized chunk,
        // padding byte included, to find the sample data.
        Assert.Equal(0.25f, clip.Duration, 5);
        Assert.Null(_world.Resources.Load<SoundClip>("Audio/Missing"));
    }

    /// <summary>
    /// Started between frames, the load begins at frame count 1 and completes in frame 2; started
    /// by OnFrame, it begins in frame 2 and completes in frame 3. Both are started + 1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_load_is_not_done_in_the_frame_it_started_and_completes_once_in_the_next_on_the_loop_thread(bool startInFrameStep)
    {
        ResourceFiles.WritePng(Path.Combine(Root, "Level", "Stick.png"), 40, 400);
        Frame();
        var loader = _world.CreateObject("loader").Add<Loader>();
        if (!startInFrameStep)
        {
            loader.Start();
        }
        // If Start has already run, this frame delivers the result; otherwise its OnFrame step
        // starts the load and one more frame is needed.
        Frame();
        var request = loader.Request!;
        long started = loader.StartedInFrame;

        if (startInFrameStep)
        {
            Assert.False(request.IsDone);
            Frame();
        }

        Assert.True(request.IsDone);
        Assert.Equal(new[] { started + 1 }, loader.CompletedInFrames);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, loader.CompletedOnThreads);
        var sprite = Assert.IsType<Sprite>(request.Asset);
        Assert.Equal(400, sprite.Height);
        _world.RunFrames(3);
        Assert.Single(loader.CompletedInFrames);
    }

    [Fact]
    public void A_background_load_of_something_missing_completes_with_no_asset()
    {
        var request = _world.Resources.LoadAsync<Sprite>("Nowhere/Nothing");
        int completed = 0;
        request.Completed += _ => completed++;

        Frame();

        // Finding nothing still counts as finishing: the request is done and Completed is raised,
        // with Asset left null.
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData("../Outside")]
    [InlineData("UI/../../Outside")]
    [InlineData("..\\Outside")]
    [InlineData("rooted")]
    public void Paths_that_leave_the_resource_folder_load_nothing(string path)
    {
        // Real files stand where the climbing paths lead, so a null comes from the refusal and not
        // from an absent file.
        ResourceFiles.WritePng(Path.Combine(_folder.Path, "Outside.png"), 16, 16);
        ResourceFiles.WriteWav(Path.Combine(_folder.Path, "Outside.wav"), 8000, 800);
        ResourceFiles.WritePng(Path.Combine(Root, "UI", "Inside.png"), 16, 16);
        if (path == "rooted")
        {
            // The temporary folder's path is known only at run time, so the attribute holds a
            // marker that becomes an absolute path here.
            path = Path.Combine(_folder.Path, "Outside");
        }

        Assert.Null(_world.Resources.Load<Sprite>(path));
        Assert.Null(_world.Resources.Load<SoundClip>(path));
        var request = _world.Resources.LoadAsync<Sprite>(path);
        Frame();
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.NotNull(_world.Resources.Load<Sprite>("UI/Inside"));
    }

    [Fact]
    public void A_registered_resource_loads_by_its_path_and_as_its_own_type_only()
    {
        var material = new Material("Line", Rgba.White);
        _world.Resources.Register("Materials/Line", material);
        // A picture under the same path shows that the registration hides the file: asking for a
        // Sprite below gives null, not this picture.
        ResourceFiles.WritePng(Path.Combine(Root, "Materials", "Line.png"), 4, 4);

        Assert.Same(material, _world.Resources.Load<Material>("Materials/Line"));
        Assert.Same(material, _world.Resources.Load<object>("Materials/Line"));
        Assert.Null(_world.Resources.Load<Sprite>("Materials/Line"));
        Assert.Null(_world.Resources.Load<Material>("Materials/Other"));
        Assert.Null(_world.Resources.Load<Material>("materials/line"));
        var request = _world.Resources.LoadAsync<Material>("Materials/Line");
        Frame();
        Assert.Same(material, request.Asset);
    }

    [Fact]
    public void A_resource_registered_with_its_builder_is_built_on_its_first_load_only_and_then_loads_as_registered()
    {
        int builds = 0;
        var material = new Material("Line", Rgba.White);
        _world.Resources.Register("Materials/Line", () =>
        {
            builds++;
            return material;
        });
        Frame();
        Assert.Equal(0, builds);

        // Asking for the wrong type gives null and must not spoil the entry: over this load and
        // the next two, builds reaches 1 and no more.
        Assert.Null(_world.Resources.Load<Sprite>("Materials/Line"));
        Assert.Same(material, _world.Resources.Load<Material>("Materials/Line"));
        var request = _world.Resources.LoadAsync<Material>("Materials/Line");
        Frame();
        Assert.Same(material, request.Asset);
        Assert.Equal(1, builds);

        // A later registration of either kind takes the path over, built or not.
        var other = new Material("Other", Rgba.White);
        _world.Resources.Register("Materials/Line", other);
        Assert.Same(other, _world.Resources.Load<Material>("Materials/Line"));
        // This builder is replaced before a load asks for it. It does not touch builds, so the
        // final count of 1 speaks for the first builder alone.
        _world.Resources.Register("Materials/Line", () => material);
        _world.Resources.Register("Materials/Line", other);
        Assert.Same(other, _world.Resources.Load<Material>("Materials/Line"));
        Assert.Equal(1, builds);
    }

    /// <summary>Starts a background load in its first every-frame step, or when told to, and notes when it completes.</summary>
    private sealed class Loader : Component
    {
        public ResourceRequest? Request { get; private set; }

        public long StartedInFrame { get; private set; }

        public List<long> CompletedInFrames { get; } = new();

        public List<int> CompletedOnThreads { get; } = new();

        public void Start()
        {
            StartedInFrame = World.Clock.FrameCount;
            Request = World.Resources.LoadAsync<Sprite>("Level/Stick");
            // Attached after the load has begun, yet in time, since completion waits for a later
            // frame.
            Request.Completed += _ =>
            {
                CompletedInFrames.Add(World.Clock.FrameCount);
                CompletedOnThreads.Add(Environment.CurrentManagedThreadId);
            };
        }

        protected internal override void OnFrame()
        {
            // Keeps a load started by hand from being started again, and limits this step to one
            // request.
            if (Request == null)
            {
                Start();
            }
        }
    }
}
