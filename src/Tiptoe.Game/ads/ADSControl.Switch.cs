using System.Collections;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Platform;

namespace Tiptoe.Game.Ads;

/// <summary>The remote switch: one fetch of a small page per broker, which can turn interstitials off for the run.</summary>
public sealed partial class ADSControl
{
    public const string SwitchOffWord = "off";
    public const string BreakLine = "Break";

    private ISwitchPageRequest? switchRequest;

    private void StartSwitchCheck() => StartRoutine(SwitchCheck());

    private IEnumerator SwitchCheck()
    {
        var request = platform.Fetcher.Get(values.switchPageUrl);
        switchRequest = request;
        try
        {
            // The fetch runs off the main thread; its result is read here, on it, once done.
            while (!request.IsDone) yield return null;
            if (request.IsNetworkError)
            {
                Runtime.Log.Write(LogText.Excerpt(request.Error, 4 * LogText.ExcerptChars));
                values.adsOff = false;
                yield break;
            }
            var text = request.Text;
            // The page is outside text: only a short, printable excerpt of it reaches the log and the console.
            Runtime.Log.Write(LogText.Excerpt(text));
            if (text.Length == 0 || text.Contains("!DOCTYPE", System.StringComparison.Ordinal) || text.Contains("!doctype", System.StringComparison.Ordinal))
            {
                Runtime.Log.Write(BreakLine);
                yield break;
            }
            values.adsOff = text == SwitchOffWord;
        }
        finally
        {
            ReleaseSwitchRequest();
        }
    }

    /// <summary>Ends the fetch, whichever way the check ends: done, stopped with its broker, or never finished.</summary>
    private void ReleaseSwitchRequest()
    {
        var request = switchRequest;
        switchRequest = null;
        request?.Dispose();
    }
}
