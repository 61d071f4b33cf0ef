using System;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Game.State;

/// <summary>
/// A stored count changed by an amount, as a read then a write in the same call; the sum stops at the ends of
/// the int range rather than wrapping, so a full purse plus a win never turns negative.
/// </summary>
public static class StoredSums
{
    public static void Add(Preferences prefs, string key, int amount) => prefs.SetInt(key, Saturating(PrefKeys.Read(prefs, key), amount));

    public static int Saturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
