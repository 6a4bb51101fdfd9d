/*
 * Runs the real command-line parser and feeds its result, with a renderer name, to the policy that
 * decides on multisampling. An explicit flag wins over the renderer; without one the name decides,
 * and a missing or empty name counts as a graphics card.
 */
using System.CommandLine;
using Stackyard.Desktop.Window;

namespace Stackyard.Desktop.Tests.Headless;

/// <summary>Multisampling is on where a graphics card draws and off on a software renderer, unless
/// the command line says otherwise.</summary>
public sealed class MultisamplePolicyTests
{
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.6, 256 bits)";
    /// <summary>
    /// This hardware name contains "LLVM" just as the llvmpipe and SWR names do, so a policy that
    /// matched on that word alone would fail the Radeon row.
    /// </summary>
    private const string Radeon = "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)";

    [Theory]
    [InlineData(Llvmpipe, "", false)]
    [InlineData("zink (llvmpipe (LLVM 15.0.6, 256 bits))", "", false)]
    [InlineData("softpipe", "", false)]
    [InlineData("Software Rasterizer", "", false)]
    [InlineData("SWR (LLVM 12.0.0, 256 bits)", "", false)]
    [InlineData("GDI Generic", "", false)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", "", false)]
    [InlineData("Apple Software Renderer", "", false)]
    [InlineData(Radeon, "", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "", true)]
    [InlineData(null, "", true)]
    [InlineData("", "", true)]
    [InlineData(Llvmpipe, "--msaa", true)]
    [InlineData(Llvmpipe, "--no-msaa", false)]
    [InlineData(Radeon, "--no-msaa", false)]
    [InlineData(Radeon, "--msaa", true)]
    [InlineData(null, "--no-msaa", false)]
    public void CommandLine_AndRenderer_DecideMultisampling(string? renderer, string flags, bool expected)
    {
        var modes = new DesktopModes();
        var root = new RootCommand();
        modes.AddTo(root);
        // Removing empty entries turns "" into no arguments at all; otherwise the parser would be
        // handed one empty argument.
        var parse = root.Parse(flags.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(parse.Errors);
        Assert.Equal(expected, MultisamplePolicy.Wants(modes.Options(parse).Multisampling, renderer));
    }

    [Fact]
    public void Options_LeftAlone_NeverMultisample_SoTestPicturesStayFixed() =>
        Assert.False(MultisamplePolicy.Wants(new DesktopOptions().Multisampling, "NVIDIA GeForce RTX 3060/PCIe/SSE2"));
}
