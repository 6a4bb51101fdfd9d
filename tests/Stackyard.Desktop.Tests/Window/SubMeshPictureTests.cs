/*
 * Checks that a mesh split into sub-meshes draws each part with its own material, and that
 * screenshots end up on disk as readable files. The mesh test colours the halves of a cube made by
 * HalvedCube and counts the colours on each side of the picture. The screenshot tests cover the
 * writer called directly and a request queued in a world and served by a rendered frame. Each of
 * them works in a folder with a random name under the temp path and deletes it at the end.
 */
using System.Numerics;
using Stackyard.Desktop.Capture;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using EngineMaterial = Stackyard.Engine.Rendering.Material;
using EngineMesh = Stackyard.Engine.Rendering.Mesh;

namespace Stackyard.Desktop.Tests.Window;

[Collection(WindowGroup.Name)]
public sealed class SubMeshPictureTests(WindowFixture window)
{
    private static readonly Vector4 RedColor = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Vector4 BlueColor = new(0.1f, 0.2f, 0.95f, 1f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MeshOfTwoSubMeshes_DrawsEachWithItsMaterial_AloneOrInstanced(bool many)
    {
        // The cube's triangles leaning left (centre x < 0) are one sub-mesh, the rest another.
        var mesh = HalvedCube();
        var image = window.Render(world =>
        {
            SceneKit.Camera(world, Vector3.Zero);
            // Eight objects are meant to take the instanced path and one the single path. The
            // picture must pass the same checks either way.
            int count = many ? SceneRendererBatch : 1;
            for (int i = 0; i < count; i++)
            {
                // Each further cube stands one unit deeper, so the nearest one covers the middle
                // of the picture.
                var obj = SceneKit.Solid(world, mesh, new EngineMaterial(RedColor), new Vector3(0, 0, 6 + i));
                obj.Transform.LocalScale = new Vector3(3f, 3f, 1f);
                // Entries match the sub-meshes by index: 0 is the left half, in blue. The null at
                // 1 makes the right half use the red material given to Solid.
                obj.GetComponent<MeshRenderer>()!.Materials = [new EngineMaterial(BlueColor), null];
            }
        });

        int half = image.Width / 2;
        Assert.True(Picture.Count(image, 0, 0, half, image.Height, Picture.IsBlue) > 1000, "the left sub-mesh is drawn with its own material");
        Assert.True(Picture.Count(image, half, 0, image.Width, image.Height, Picture.IsRed) > 1000, "the right sub-mesh falls back to the renderer's material");
    }

    [Fact]
    public void ScreenshotWriter_MakesTheFolderOnDemand_AndWritesAReadablePicture()
    {
        string root = Path.Combine(Path.GetTempPath(), "stackyard-shots", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(root, "Screenshots", "Sreenshot01_4x2__SceneIDMain.png");
        // Four bytes a pixel for a picture of 4 by 2, 32 bytes in all.
        var rgba = new byte[4 * 2 * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Sets red and alpha only, which makes every pixel an opaque dark red.
            rgba[i] = 200;
            rgba[i + 3] = 255;
        }

        try
        {
            using var log = new Log();
            // Makes sure the folder is absent beforehand, so the successful write below proves
            // that the writer created it.
            Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
            Assert.True(ScreenshotWriter.Write(new CapturedImage(4, 2, rgba), path, log));
            Assert.True(File.Exists(path));
            var png = PngFile.Read(path);
            Assert.Equal((4, 2), (png.Width, png.Height));

            // A path whose folder cannot be made is a warning, not a crash.
            File.WriteAllText(Path.Combine(root, "file"), "");
            // The parent named here is an ordinary file, so no folder can be made at that path and
            // the write must report false.
            Assert.False(ScreenshotWriter.Write(new CapturedImage(4, 2, rgba), Path.Combine(root, "file", "shot.png"), log));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void RequestedScreenshots_AreWrittenAfterTheFrameAndTaken()
    {
        string root = Path.Combine(Path.GetTempPath(), "stackyard-shots", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(root, "Screenshots", "Sreenshot01_540x960__SceneIDTest.png");
        try
        {
            window.Render(world =>
            {
                SceneKit.Camera(world, Vector3.Zero);
                // The request is made while the scene is being built. With a single frame
                // rendered, the file must exist once that frame is done.
                world.Rendering.Screenshots.Request(path);
            }, frames: 1);
            Assert.True(File.Exists(path));
        }
        finally
        {
            // If the request was never served, the folder does not exist, and deleting it would
            // hide the failed assertion behind another exception.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    /// <summary>Enough renderers of one mesh and material to be drawn as one instanced batch.</summary>
    private const int SceneRendererBatch = 8;

    /// <summary>
    /// Splits only the index list. Both halves share the cube's positions, normals and UVs, and
    /// their order, left then right, decides which material index each one takes.
    /// </summary>
    private static EngineMesh HalvedCube()
    {
        var cube = EngineMesh.Cube;
        var left = new List<int>();
        var right = new List<int>();
        var indices = cube.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            // The mean x of the three corners decides the side. On the front face, corners at -h,
            // -h and h average -h/3 and go left, while a mean of exactly 0 goes right.
            float x = (cube.Positions[indices[i]].X + cube.Positions[indices[i + 1]].X + cube.Positions[indices[i + 2]].X) / 3f;
            (x < 0 ? left : right).AddRange([indices[i], indices[i + 1], indices[i + 2]]);
        }

        return new EngineMesh(cube.Positions, cube.Normals, cube.UVs, [left.ToArray(), right.ToArray()], "Halved cube");
    }
}
