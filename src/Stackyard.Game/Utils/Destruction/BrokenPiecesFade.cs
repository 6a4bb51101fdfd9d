using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

namespace Game.FreakObjects;

/// <summary>
/// Lets the pieces of a broken object lie for <see cref="delay"/> seconds, dissolves them away over
/// <see cref="duration"/> and then hides them, so debris never piles up. The pieces get materials of
/// their own in <see cref="Prepare"/> (made before play), because the source's materials are shared
/// with whatever else has that colour.
/// </summary>
public class BrokenPiecesFade : Component
{
    public DestroyedObject? destroyedObject;
    public float delay = 1.5f;
    public float duration = 1f;

    private readonly List<Material> _materials = [];
    private Action? _onBreak;

    public void Prepare()
    {
        var pieces = destroyedObject ?? throw new InvalidOperationException($"BrokenPiecesFade on '{Name}' has no broken object.");
        _materials.Clear();
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var piece in pieces.objects)
        {
            var renderer = piece.renderer;
            if (renderer.Material is { } shared)
            {
                renderer.Material = CopyOf(shared, copies);
            }

            if (renderer.Materials is { } list)
            {
                var own = new Material?[list.Length];
                for (int i = 0; i < list.Length; i++)
                {
                    own[i] = list[i] is { } m ? CopyOf(m, copies) : null;
                }

                renderer.Materials = own;
            }
        }

        _onBreak ??= Fade;
        pieces.OnBreak -= _onBreak;
        pieces.OnBreak += _onBreak;
    }

    private Material CopyOf(Material shared, Dictionary<Material, Material> copies)
    {
        if (!copies.TryGetValue(shared, out var copy))
        {
            copy = shared.Clone();
            copies.Add(shared, copy);
            _materials.Add(copy);
        }

        return copy;
    }

    private void Fade()
    {
        var tweens = World.Tweens;
        var pieces = destroyedObject!.PiecesParent;
        var sequence = tweens.Sequence().AppendInterval(delay);
        foreach (var material in _materials)
        {
            var target = material;
            sequence.Insert(delay, tweens.To(() => target.GetFloat(Material.Dissolve), v => target.SetFloat(Material.Dissolve, v), 1f, duration, target).SetEase(Ease.Linear));
        }

        sequence.AppendCallback(() => pieces?.SceneObject.SetActive(false));
    }
}
