using Stackyard.Engine.Animation;

/// <summary>Sets the character animator's walking and idling parameters.</summary>
[Serializable]
public class VisualModule
{
    public Animator? animator;

    /// <summary>The animator's "speed" at full deflection of the joystick.</summary>
    public float maxSpeedMoveAnimation = 2f;

    public void MoveAnimation() => animator?.SetBool("walk", true);

    public void IdleAnimation() => animator?.SetBool("walk", false);

    public void SetSpeedMoveAnimation(float speed) => animator?.SetFloat("speed", maxSpeedMoveAnimation * speed);
}
