using Stackyard.Engine.Animation;

/// <summary>Turns a worker's moves into its animator's "walk" and "speed" parameters.</summary>
[Serializable]
public class SlaveVisualModule
{
    public Animator? animator;

    /// <summary>The animator's "speed" at full relative speed.</summary>
    public float maxSpeedMoveAnimation = 2f;

    public void MoveAnimation() => animator?.SetBool("walk", true);

    public void IdleAnimation() => animator?.SetBool("walk", false);

    public void SetSpeedMoveAnimation(float speed) => animator?.SetFloat("speed", maxSpeedMoveAnimation * speed);
}
