/*
 * Takes shots with a CameraGrab inside a test world and checks the files, the log and the scene
 * objects afterwards. The constructor points the capture folders at a fresh temp directory and a
 * settable clock, and xUnit builds a new instance for each test case, so no case sees another's
 * files. ShotRecorder stands in for the renderer and notes which watched objects were active at
 * the moment of the shot, while AssertPng reads the written file's bytes directly.
 */
using System.Buffers.Binary;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Storage;
using Ostrel.Game.Tools;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Tools;

// The developer camera's shots: where they go, what they are called, what is shown for them, and
// what happens when the folder or the file cannot be written.
public sealed class CameraGrabTests : IDisposable
{
    private readonly DirectoryInfo pictures = Directory.CreateTempSubdirectory("ostrel-pictures-");
    private readonly ShotRecorder recorder = new();
    private readonly TestWorld world;
    private readonly CameraGrab grab;
    /// <summary>
    /// The capture folders read this field through a lambda, so assigning it in a test changes the
    /// time used for the next shot's name.
    /// </summary>
    private DateTime clock = new(2025, 6, 1, 13, 5, 9);

    public CameraGrabTests()
    {
        world = TestWorld.Builder().WithRenderer(recorder).Build();
        var folders = CaptureFolders.Of(world.runtime);
        // The existing roots are dropped so that shots land only in the temp directory.
        folders.roots.Clear();
        folders.roots.Add(pictures.FullName);
        folders.clock = () => clock;
        var eye = new GameObject("Capture Eye");
        var camera = eye.AddComponent<Camera>();
        camera.backgroundColor = new Color(1f, 0.5f, 0f);
        grab = eye.AddComponent<CameraGrab>();
        grab.RenderCam = camera;
        // Width and height differ so that swapping them would show in the PNG header.
        grab.pixelWidth = 64;
        grab.pixelHeight = 32;
        // This step counts as the first frame, which matters to tests that compare the frame
        // number.
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        // Recursive, because shots lie in subfolders and a plain delete refuses a folder that is
        // not empty.
        pictures.Delete(recursive: true);
    }

    /// <summary>
    /// Only a path: the folder does not exist until a shot or a test creates it.
    /// </summary>
    private string Folder => Path.Combine(pictures.FullName, CameraGrab.DefaultFolder);

    // A later shot, this session's or another's, never replaces an earlier one: captures used to be
    // named by a twelve-hour clock without AM or PM, and a second shot took the first one's name.
    [Fact]
    public void Shots_AreNamedByDateAndTime_AndATakenNameGetsACounter_NeverReplacingAFile()
    {
        Assert.True(grab.RenderToImage());
        // The new width marks the second shot. If it had overwritten the first file, that file
        // would be 16 wide, not 64.
        grab.pixelWidth = 16;
        Assert.True(grab.RenderToImage());
        clock = new DateTime(2025, 6, 1, 23, 0, 0);
        Assert.True(grab.RenderToImage());

        var first = Path.Combine(Folder, "SavedCapture_2025-06-01_13-05-09.png");
        var second = Path.Combine(Folder, "SavedCapture_2025-06-01_13-05-09_2.png");
        var evening = Path.Combine(Folder, "SavedCapture_2025-06-01_23-00-00.png");
        // Sorted because the order in which GetFiles returns names is not guaranteed.
        Assert.Equal([first, second, evening], Directory.GetFiles(Folder).Order());
        AssertPng(first, 64, 32);
        AssertPng(second, 16, 32);
        Assert.Contains(world.runtime.Log.Recent, e => e.message == "Image Created @" + first);
        Assert.Equal(evening, grab.savedFile);
        // The generated name is not stored as a given one, so the next shot is named by the clock
        // again.
        Assert.Equal(string.Empty, grab.fileName);
    }

    [Fact]
    public void GivenName_ThatIsTaken_GetsACounter_AndTheOldFileIsKept()
    {
        // With shot.png taken by a file and shot_2.png by a folder, the counter, which begins at
        // 2, has to reach 3.
        grab.fileName = "shot.png";
        var taken = Path.Combine(Folder, "shot.png");
        Directory.CreateDirectory(Folder);
        File.WriteAllText(taken, "an earlier shot");
        // A folder under the next name: it is passed over too, and left as it was.
        var inTheWay = Directory.CreateDirectory(Path.Combine(Folder, "shot_2.png"));
        File.WriteAllText(Path.Combine(inTheWay.FullName, "keep.txt"), "kept");

        Assert.True(grab.RenderToImage());

        Assert.Equal(Path.Combine(Folder, "shot_3.png"), grab.savedFile);
        AssertPng(grab.savedFile!, 64, 32);
        Assert.Equal("an earlier shot", File.ReadAllText(taken));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(inTheWay.FullName, "keep.txt")));
    }

    /// <summary>
    /// A name without an extension gets ".png"; one that has it in any case, such as "dusk.PNG", is
    /// kept as given. Nested folders are created on the way.
    /// </summary>
    [Theory]
    [InlineData("", "shot", "shot.png")]
    [InlineData("Yard", "shot.png", "Yard/shot.png")]
    [InlineData("Yard/Evening", "dusk.PNG", "Yard/Evening/dusk.PNG")]
    public void GivenFolderAndName_StayInsideTheCaptureFolder(string path, string fileName, string expected)
    {
        grab.path = path;
        grab.fileName = fileName;

        Assert.True(grab.RenderToImage());

        AssertPng(Path.Combine(Folder, expected), 64, 32);
    }

    [Fact]
    public void ObjectInBothLists_IsShownForTheShot_AndHiddenAfterIt()
    {
        var hidden = new GameObject("Debug Gizmo");
        var both = new GameObject("Both");
        var backdrop = new GameObject("Backdrop");
        backdrop.SetActive(false);
        grab.ObjectsToDisableOnRender.AddRange([hidden, both]);
        grab.ObjectsToEnableOnRender.AddRange([backdrop, both]);
        // The order here is the order of the flags in both checks below.
        recorder.watched = [hidden, both, backdrop];

        Assert.True(grab.RenderToImage());

        Assert.Equal([false, true, true], recorder.activeDuringShot);
        // The end state follows the lists, not what was active before: "Both" began active yet
        // ends hidden, because being on the enable list decides.
        Assert.Equal([true, false, false], new[] { hidden.activeSelf, both.activeSelf, backdrop.activeSelf });
        Assert.Null(grab.RenderCam!.targetTexture);
    }

    /// <summary>
    /// Each case is refused for its own reason: a relative path climbing out, an absolute path
    /// elsewhere, and file names that contain folders.
    /// </summary>
    [Theory]
    [InlineData("../Elsewhere", "", "leads out of the capture folder")]
    [InlineData("/tmp", "", "is not inside a capture folder")]
    [InlineData("", "../../escape.png", "is not a plain file name")]
    [InlineData("", "sub/shot.png", "is not a plain file name")]
    public void PathFromOutsideTheCaptureFolder_IsRefused_WithNothingWritten(string path, string fileName, string message)
    {
        grab.path = path;
        grab.fileName = fileName;
        var gizmo = new GameObject("Gizmo");
        grab.ObjectsToDisableOnRender.Add(gizmo);
        world.ExpectError(message);

        Assert.False(grab.RenderToImage());

        // A refused shot must not leave the objects to be hidden switched off.
        Assert.True(gizmo.activeSelf);
        // Searches from the root above the capture folder, so a picture written to "Elsewhere"
        // beside it would be found.
        Assert.Empty(Directory.GetFiles(pictures.FullName, "*.png", SearchOption.AllDirectories));
        Assert.Equal(0, recorder.shots);
    }

    [Fact]
    public void FolderThatCannotBeMade_IsLoggedClearly_AndTheGameGoesOn()
    {
        // A file where the folder should be: even root cannot make a folder inside a file.
        var blocker = Path.Combine(pictures.FullName, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var folders = CaptureFolders.Of(world.runtime);
        folders.roots.Clear();
        folders.roots.Add(blocker);
        var gizmo = new GameObject("Gizmo");
        grab.ObjectsToDisableOnRender.Add(gizmo);
        world.ExpectError("no capture folder could be made");

        Assert.False(grab.RenderToImage());
        world.Step(10);

        Assert.True(gizmo.activeSelf);
        // One step in the constructor and ten here: the failure did not stop the world.
        Assert.Equal(11, world.frame);
    }

    [Fact]
    public void PicturesFolderUnusable_FallsBackToTheNextRoot()
    {
        var blocker = Path.Combine(pictures.FullName, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // This folder is not created here, so the shot has to make it after the first root fails.
        var data = Path.Combine(pictures.FullName, "data");
        var folders = CaptureFolders.Of(world.runtime);
        folders.roots.Clear();
        folders.roots.AddRange([blocker, data]);

        Assert.True(grab.RenderToImage());

        AssertPng(Path.Combine(data, CameraGrab.DefaultFolder, "SavedCapture_2025-06-01_13-05-09.png"), 64, 32);
    }

    [Fact]
    public void WriteThatFails_IsLoggedClearly_AndLeavesNoPartFile()
    {
        // The name fits the folder, the hidden partial file beside it does not.
        grab.fileName = new string('a', 250) + ".png";
        world.ExpectError("could not write");

        Assert.False(grab.RenderToImage());
        world.Step();

        // Listing a missing folder would throw, so this also shows that the folder was made and
        // only the write failed.
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
        Assert.Null(grab.savedFile);
    }

    /// <summary>
    /// Checks the file's structure, not its colours, since the recorder draws nothing into the
    /// target.
    /// </summary>
    private static void AssertPng(string file, int width, int height)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // The 8-byte signature is followed by the header chunk's 4-byte length and 4-byte type, so
        // width starts at byte 16 and height at 20, both big-endian.
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        Assert.Equal(2, bytes[25]); // RGB, no alpha
        // The closing chunk ends with its type and a 4-byte checksum, so a file cut short fails
        // here.
        Assert.Equal("IEND"u8.ToArray(), bytes[^8..^4]);
    }

    // Draws nothing on screen; for an off-screen shot it notes what was active and fills the image.
    private sealed class ShotRecorder : IRenderer, IOffscreenRenderer
    {
        public GameObject[] watched = [];
        public bool[] activeDuringShot = [];
        public int shots;

        /// <summary>
        /// GUI code still runs each frame although nothing is drawn.
        /// </summary>
        public void Render(Runtime runtime) => runtime.DispatchGui();

        public void RenderToTexture(Runtime runtime, Camera camera, RenderTexture target)
        {
            shots++;
            activeDuringShot = [.. watched.Select(o => o.activeSelf)];
            // The camera must already point at the target when the renderer is called.
            Assert.Same(target, camera.targetTexture);
        }

        public void Dispose()
        {
        }
    }
}
