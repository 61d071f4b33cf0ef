using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Time;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The loading screen: one random hint, a bar paced by its own timer rather than by the load, an interstitial
/// half way, and the level's load asked for from 0.7 on each pass until the level replaces the screen.
/// </summary>
public sealed class LoadGame : Behaviour
{
    // The bar grows by a random step after a random wait.
    public const float MinWait = 0.9f;
    public const float MaxWait = 2.9f;
    public const float MinStep = 0.15f;
    public const float MaxStep = 0.22f;
    public const float AdAt = 0.5f;
    public const float LoadFrom = 0.7f;
    public const float Full = 0.99f;

    public int hintIndex;
    public bool adStepDone;
    public Image progressBar = null!;
    public AudioSource musicSource = null!;
    public List<SceneObject> hints = new();

    protected override void OnCreate()
    {
        AdRequests.ShowBanner(Runtime);
        musicSource = Owner.GetComponent<AudioSource>()!;
        musicSource.Volume = Runtime.Prefs.GetFloat(PrefKeys.MusicVolume);
        ShowHint();
        adStepDone = false;
        progressBar.FillAmount = 0f;
        StartRoutine(LoadingProgress());
    }

    public void ShowHint()
    {
        foreach (var h in hints) h.SetActive(false);
        hintIndex = Runtime.Random.Range(0, hints.Count);
        hints[hintIndex].SetActive(true);
    }

    public void ShowCommercial()
    {
        adStepDone = true;
        AdRequests.InterstitialUnlessAdsOff(Runtime);
    }

    private IEnumerator LoadingProgress()
    {
        if (progressBar.FillAmount >= Full) yield break;
        yield return Wait.Seconds(Runtime.Random.Range(MinWait, MaxWait));
        while (true)
        {
            progressBar.FillAmount = System.Math.Min(1f, progressBar.FillAmount + Runtime.Random.Range(MinStep, MaxStep));
            if (!adStepDone && progressBar.FillAmount >= AdAt) ShowCommercial();
            if (adStepDone && progressBar.FillAmount >= LoadFrom)
            {
                AdRequests.HideBanner(Runtime);
                Runtime.Scenes.LoadAsync(selectedLevelName);
            }
            if (progressBar.FillAmount >= Full) yield break;
            yield return Wait.Seconds(Runtime.Random.Range(MinWait, MaxWait));
        }
    }

    private string selectedLevelName
    {
        get
        {
            var run = RunValues.Of(Runtime);
            return run.selectedPlayerLevel ?? run.selectedLevel.ToString(CultureInfo.InvariantCulture);
        }
    }
}
