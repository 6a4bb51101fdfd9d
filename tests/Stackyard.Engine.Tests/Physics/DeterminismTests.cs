/*
 * Checks that the physics simulation is reproducible to the last bit, both within one process and
 * between two. The test plays the same scene twice here, then starts its own binary again as a
 * child that plays it once more. Parent and child run the same test method, and an environment
 * variable holding an output path decides which role it takes. The child writes its pose bytes to
 * that path, and the parent compares them with its own and deletes the file.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Set in the child process: write the poses there and do nothing else.</summary>
    private const string ProbeVariable = "STACKYARD_PHYSICS_PROBE_OUT";

    /// <summary>A tumbling heap, a swinging chain, a walking controller and a blast, stepped 150 times;
    /// every body's pose as raw float bytes.</summary>
    private static byte[] RunScene()
    {
        using var world = new World();
        PhysicsScene.Ground(world);
        var bodies = new List<Transform>();
        // The grid is tighter than the default one-unit boxes, so neighbours start overlapped and
        // the solver has contacts to work on from the first step. Box 13, for example, starts at x
        // = 13 % 4 * 0.7 = 0.7, y = 1 + 3 * 1.1 = 4.3 and z = 13 % 3 * 0.3 = 0.3. The division i /
        // 4 is an integer one, which puts four boxes in a layer.
        for (int i = 0; i < 24; i++)
        {
            var box = PhysicsScene.Box(world, "Box" + i, new Vector3((i % 4) * 0.7f, 1 + (i / 4 * 1.1f), (i % 3) * 0.3f));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
            bodies.Add(box.Transform);
        }

        var anchor = PhysicsScene.Box(world, "Anchor", new Vector3(-4, 2, 0), kinematic: true);
        // The anchor moves along Z while the hinge turns about X, so the motion swings the link
        // instead of only dragging it.
        anchor.AddComponent<Mover>(m => m.Velocity = new Vector3(0, 0, 2));
        var link = world.CreateObject("Link");
        link.Transform.Position = new Vector3(-4, 3, 0);
        link.AddComponent<RigidBody>(b => b.Mass = 10);
        anchor.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = link.GetComponent<RigidBody>();
            j.Anchor = new Vector3(0, 0.5f, 0);
            j.Axis = Vector3.UnitX;
            j.UseSpring = true;
            j.Spring = 500;
            j.Damper = 5;
        });
        bodies.Add(link.Transform);

        var player = world.CreateObject("Player");
        player.Transform.Position = new Vector3(4, 0, -3);
        player.AddComponent<CharacterController>();
        player.AddComponent<TriggerTests.Walker>(w => w.Velocity = new Vector3(-1, 0, 2));
        bodies.Add(player.Transform);

        PhysicsScene.StepFrames(world, 100);
        // The first 24 entries are the boxes, because they were added before the link and the
        // player. The order matters: the player has no RigidBody, so reaching it here would fail
        // on the null lookup.
        foreach (var t in bodies.Take(24))
        {
            t.SceneObject.GetComponent<RigidBody>()!.AddExplosionForce(8f, new Vector3(1, 0, 0.3f), 6f, 1f, ForceMode.VelocityChange);
        }

        PhysicsScene.StepFrames(world, 50);

        // Seven floats for each of 26 bodies give 182 floats, or 728 bytes. List order fixes where
        // a body sits in the array, so both processes have to add bodies in the same order.
        var floats = new List<float>();
        foreach (var t in bodies)
        {
            var p = t.Position;
            var q = t.Rotation;
            floats.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
        }

        // The span looks straight into the list's buffer and is valid only while the list isn't
        // resized; ToArray copies the bytes out. Comparing bytes also tells 0 from -0, which a
        // float comparison would call equal.
        return MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(floats)).ToArray();
    }

    /// <summary>
    /// The parent's in-process rerun catches state that leaks from one world into the next. The
    /// child catches what differs only between processes, such as .NET's per-process string hash
    /// seed.
    /// </summary>
    [Fact]
    public void SameScene_SteppedInTwoProcesses_GivesBitIdenticalPoses()
    {
        string? probeOut = Environment.GetEnvironmentVariable(ProbeVariable);
        // This has to come before anything else: a child that went on into the parent's part would
        // start a child of its own, and so on without end.
        if (probeOut is not null)
        {
            File.WriteAllBytes(probeOut, RunScene());
            return;
        }

        byte[] here = RunScene();
        Assert.Equal(here, RunScene());

        // The GUID keeps test runs that happen at the same time from sharing a file.
        string output = Path.Combine(Path.GetTempPath(), $"stackyard-physics-{Guid.NewGuid():N}.bin");
        try
        {
            RunChild(output);
            Assert.Equal(here, File.ReadAllBytes(output));
        }
        finally
        {
            // Deleting a file that doesn't exist is no error, so this also works when the child
            // failed before it wrote anything.
            File.Delete(output);
        }
    }

    /// <summary>Runs this test binary again, filtered to this test, with the probe variable set.</summary>
    private static void RunChild(string output)
    {
        string assembly = typeof(DeterminismTests).Assembly.Location;
        // A null extension strips ".dll", which gives the name of the native launcher outside
        // Windows. If there is no launcher beside the assembly, the dotnet host is started with
        // the assembly as its first argument.
        string apphost = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        var start = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { assembly } };
        start.ArgumentList.Add("-method");
        start.ArgumentList.Add($"{typeof(DeterminismTests).FullName}.{nameof(SameScene_SteppedInTwoProcesses_GivesBitIdenticalPoses)}");
        start.ArgumentList.Add("-noColor");
        start.Environment[ProbeVariable] = output;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // Both the redirected streams and the changed environment need the process to be started
        // without the shell.
        start.UseShellExecute = false;

        using var child = Process.Start(start)!;
        // Both reads start before the wait. Otherwise a child that fills one of the pipes would
        // block on writing, and the wait would run into its timeout.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(60_000), "the child test process did not finish in a minute");
        Assert.True(child.ExitCode == 0, $"child exited {child.ExitCode}: {stdout.Result} {stderr.Result}");
        // An exit code of 0 doesn't prove that the probe ran, since a filter that matches no test
        // could also end that way. The file does prove it.
        Assert.True(File.Exists(output), $"child wrote no poses: {stdout.Result}");
    }
}
