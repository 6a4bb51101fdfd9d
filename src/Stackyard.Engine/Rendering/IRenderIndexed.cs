namespace Stackyard.Engine.Rendering;

/// <summary>A component kept in one of the <see cref="RenderScene"/> lists, knowing its own slot.</summary>
internal interface IRenderIndexed
{
    int RenderIndex { get; set; }
}
