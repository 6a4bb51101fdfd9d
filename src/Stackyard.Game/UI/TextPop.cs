/*
 * Play starts a task that derives its progress from the world clock each frame, so the length does
 * not depend on the frame rate.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Stackyard.Engine.UI;

/// <summary>The start text's clip: it swells a little and fades away, then its object switches off.</summary>
public sealed class TextPop : Component, IPlayable
{
    private const float Duration = 0.6f;

    public Label? Label { get; set; }

    public void Play()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StartTask(Pop());
        }
    }

    private IEnumerator<Wait> Pop()
    {
        // The fade scales this starting alpha; reading the label's current colour each frame would
        // compound it.
        var start = Label?.Color ?? Vector4.One;
        double begin = World.Clock.Time;
        while (true)
        {
            float k = Math.Clamp((float)(World.Clock.Time - begin) / Duration, 0f, 1f);
            Transform.LocalScale = new Vector3(1f + (0.3f * k));
            if (Label is not null)
            {
                Label.Color = new Vector4(start.X, start.Y, start.Z, start.W * (1f - k));
            }

            // Tested after drawing, so the last step shows k = 1 exactly.
            if (k >= 1f)
            {
                break;
            }

            yield return Wait.NextFrame;
        }

        SceneObject.SetActive(false);
    }
}
