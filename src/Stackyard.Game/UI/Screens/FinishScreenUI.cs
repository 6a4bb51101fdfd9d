using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

namespace Game.UI.Screen;

/// <summary>The screen that shows a level's result, placed at <see cref="hierarchyIndex"/> among its
/// siblings when it is set.</summary>
public class FinishScreenUI : Component
{
    public const string WinText = "You won!";
    public const string FailText = "Fail!";

    public ITextLabel? tbLvlResult;
    public int hierarchyIndex = 1;

    public void SetResult(bool isWin)
    {
        Transform.SetSiblingIndex(hierarchyIndex);
        if (tbLvlResult is not null)
        {
            tbLvlResult.Text = isWin ? WinText : FailText;
        }
    }

    /// <summary>Offered to the screen's buttons; this game has no next level to go to.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Scene events call it on the screen.")]
    public void NextLevel()
    {
    }
}
