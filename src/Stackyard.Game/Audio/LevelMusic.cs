using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

namespace Game.Audio;

/// <summary>
/// Hands the level's play lists to the sound controller once it is ready: the casual list while the
/// level is being built up, the bonus list once every building is bought.
/// </summary>
public class LevelMusic : Component
{
    public GameController? game;
    public List<AudioLink> casualAudioClips = [];
    public List<AudioLink> bonusAudioClips = [];

    private bool _isBonus;

    protected override void OnStart() => StartTask(Begin());

    private IEnumerator<Wait> Begin()
    {
        while (!SoundController.IsInitialized || SoundController.InstObj is null || game?.IsStarted != true)
        {
            yield return Wait.NextFrame;
        }

        _isBonus = AllBought();
        SoundController.InstObj.SetAudioClips(casualAudioClips, bonusAudioClips, _isBonus);
        foreach (var chunk in game.chunks)
        {
            chunk.OnBuyBuilding += OnBuyBuilding;
        }
    }

    private void OnBuyBuilding()
    {
        if (!_isBonus && AllBought() && SoundController.InstObj is { } controller)
        {
            _isBonus = true;
            controller.SetAudioClips(casualAudioClips, bonusAudioClips, true);
        }
    }

    private bool AllBought()
    {
        foreach (var building in game!.allBuildings)
        {
            if (!building.IsActive)
            {
                return false;
            }
        }

        return game.allBuildings.Count > 0;
    }
}
