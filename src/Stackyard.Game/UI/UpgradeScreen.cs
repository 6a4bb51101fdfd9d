using Stackyard.Engine.Scenes;

/// <summary>
/// The shared upgrade panel. A building shows it with one entry per upgrade track and listens to
/// <see cref="OnButtonClick"/>; hiding drops every listener. The buttons themselves come with the
/// panel's look; until then the panel keeps the entries it shows.
/// </summary>
public class UpgradeScreen : Component
{
    private bool _isShow;
    private List<Characteristic> _shown = [];

    /// <summary>Raised with the index of the pressed button.</summary>
    public event Action<int>? OnButtonClick;

    public bool IsShow => _isShow;

    /// <summary>The entries the panel shows now, in track order.</summary>
    public IReadOnlyList<Characteristic> Shown => _shown;

    public void ShowScreen(List<Characteristic> characteristics)
    {
        ArgumentNullException.ThrowIfNull(characteristics);
        if (_isShow)
        {
            return;
        }

        _isShow = true;
        SceneObject.SetActive(true);
        SetData(characteristics);
    }

    public void SetData(List<Characteristic> characteristics)
    {
        ArgumentNullException.ThrowIfNull(characteristics);
        _shown = [.. characteristics];
    }

    public void HideScreen()
    {
        if (!_isShow)
        {
            return;
        }

        _isShow = false;
        OnButtonClick = null;
        _shown = [];
        SceneObject.SetActive(false);
    }

    /// <summary>A press on button <paramref name="numButton"/>; entries with nothing left to pay ignore it.</summary>
    public void ClickButton(int numButton)
    {
        if ((uint)numButton < (uint)_shown.Count && _shown[numButton].PriceNext > 0)
        {
            OnButtonClick?.Invoke(numButton);
        }
    }
}
