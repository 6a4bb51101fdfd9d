using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;

namespace Game.UI.UIElements.Progress;

/// <summary>One level's icon on the progress strip: a current image while the level is being played
/// and a success image that scales in once it is done.</summary>
public class LevelIcon : Component
{
    public SceneObject? currentImage;
    public SceneObject? successImage;
    private Transform? _startPosition;

    /// <summary>The transform the strip gave at its <c>Init</c>.</summary>
    public Transform? StartPosition => _startPosition;

    public void Init(Transform? startPosition) => _startPosition = startPosition;

    public void SetStatusIcon(LevelStatus stageStatus, float duration)
    {
        switch (stageStatus)
        {
            case LevelStatus.Success:
                if (successImage is not null)
                {
                    ScaleIn(successImage, duration);
                }

                break;
            case LevelStatus.Current:
                currentImage?.SetActive(true);
                break;
        }
    }

    /// <summary>Shows an image growing from nothing to its own scale over half of <paramref name="duration"/>, easing in.</summary>
    public static void ScaleIn(SceneObject image, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        var transform = image.Transform;

        // A scale-in still running is finished first, so the image grows back to its full scale.
        image.World.Tweens.KillTarget(transform, complete: true);
        var scale = transform.LocalScale;
        transform.LocalScale = Vector3.Zero;
        image.SetActive(true);
        float time = duration * 0.5f;
        if (time <= 0f)
        {
            transform.LocalScale = scale;
            return;
        }

        transform.TweenScale(scale, time).SetEase(Ease.InExpo);
    }
}
