using System;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;

// Writes ever-changing settings as fast as it can, saying "ready" once the store is open.
var folder = args[0];
using var log = new Log(null, false);
var prefs = new Preferences(log, folder);
Console.WriteLine("ready");
Console.Out.Flush();
for (var i = 0; ; i++)
{
    prefs.SetInt("Counter", i);
    prefs.SetFloat("MusicVolume", (i % 100) / 100f);
    prefs.SetInt("Key" + (i % 50), i);
    if (i % 64 == 0) prefs.SaveSoon();
}
