/*
 * Checks the optional and tuning values of a loaded level and reports each failure as a problem
 * with the path of the setting and a message. Validate is a lazy iterator: nothing is checked
 * until the caller enumerates it, and a failed check does not stop the later ones. Absent screens
 * or destruction sections are skipped whole.
 */
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>Checks the level file's screens, destruction and tools sections.</summary>
internal static class PresentationValidator
{
    /// <summary>
    /// Taken from the enum, so a new member is accepted and listed in the message without a change
    /// here.
    /// </summary>
    private static readonly string[] ScreenshotKeys = Enum.GetNames<MakeScreenshots.EnterType>();

    public static IEnumerable<LevelProblem> Validate(LevelFile level)
    {
        // The match is exact and case-sensitive, and a null key is reported too.
        if (Array.IndexOf(ScreenshotKeys, level.Tools.ScreenshotKey) < 0)
        {
            yield return new LevelProblem("tools.screenshotKey", $"'{level.Tools.ScreenshotKey}' is not one of {string.Join(", ", ScreenshotKeys)}");
        }

        // Null passes. The range is negated rather than written as two outside tests because
        // comparisons with NaN are false, so NaN is reported as well; the other negated float
        // checks below work the same way.
        if (level.Tools.PadGlow is { } glow && !(glow >= 0f && glow <= 1f))
        {
            yield return new LevelProblem("tools.padGlow", "must be between 0 and 1");
        }

        if (level.Screens is { } screens)
        {
            if (screens.Progress is { } progress)
            {
                if (!(progress.FillDuration >= 0f))
                {
                    yield return new LevelProblem("screens.progress.fillDuration", "must be 0 or more");
                }

                if (!LevelTargets.IsVector(progress.Position, 2))
                {
                    yield return new LevelProblem("screens.progress.position", "must be two numbers");
                }

                if (!(progress.Spacing >= 110f))
                {
                    yield return new LevelProblem("screens.progress.spacing", "must be 110 or more (an icon's width)");
                }

                // Infinity would pass the first test, hence the separate finite check.
                if (!(progress.MaxWidth > 0f) || !float.IsFinite(progress.MaxWidth))
                {
                    yield return new LevelProblem("screens.progress.maxWidth", "must be above 0");
                }
            }

            if (screens.Finish is { } finish)
            {
                if (finish.Reward < 0)
                {
                    yield return new LevelProblem("screens.finish.reward", "must be 0 or more");
                }

                // With a minimum of 5, rewards of 0 and 5 pass and 3 is reported. The test for
                // above 0 keeps a negative reward from being reported twice.
                if (finish.Reward > 0 && finish.Reward < screens.Money.MinMoneyInVisual)
                {
                    yield return new LevelProblem("screens.finish.reward", $"must be 0 or at least screens.money.minMoneyInVisual ({screens.Money.MinMoneyInVisual})");
                }

                if (!(finish.SpawnTime >= 0f))
                {
                    yield return new LevelProblem("screens.finish.spawnTime", "must be 0 or more");
                }
            }

            // The money settings are checked whenever screens exist, even without progress or
            // finish.
            if (screens.Money.MinMoneyInVisual < 1)
            {
                yield return new LevelProblem("screens.money.minMoneyInVisual", "must be 1 or more");
            }

            if (screens.Money.MaxMoneyVisual < 1)
            {
                yield return new LevelProblem("screens.money.maxMoneyVisual", "must be 1 or more");
            }

            if (!(screens.Money.ChangeTextTime >= 0f))
            {
                yield return new LevelProblem("screens.money.changeTextTime", "must be 0 or more");
            }
        }

        if (level.Destruction is { } destruction)
        {
            if (destruction.CutCascades is < 1 or > 4)
            {
                yield return new LevelProblem("destruction.cutCascades", "must be 1 to 4");
            }

            if (destruction.IterationCount is < 1 or > 3)
            {
                yield return new LevelProblem("destruction.iterationCount", "must be 1 to 3");
            }

            if (!(destruction.Mass > 0f))
            {
                yield return new LevelProblem("destruction.mass", "must be above 0");
            }

            // Seven settings share one problem, filed under the section's own path, so the message
            // names the rule and not the value that broke it. The explosion force and upwards
            // modifier may be negative.
            if (!(destruction.MinVolume >= 0f) || !(destruction.MinThickness >= 0f) || !(destruction.ExplosionRadius >= 0f) || !(destruction.FadeDelay >= 0f) || !(destruction.FadeDuration >= 0f) || !float.IsFinite(destruction.ExplosionForce) || !float.IsFinite(destruction.UpwardsModifier))
            {
                yield return new LevelProblem("destruction", "minVolume, minThickness, explosionRadius, fadeDelay and fadeDuration must be 0 or more, the forces finite numbers");
            }

            if (!LevelTargets.IsVector(destruction.ExplosionCenter, 3))
            {
                yield return new LevelProblem("destruction.explosionCenter", "must be three numbers");
            }
        }
    }
}
