/*
 * Looks up the keyboard, gamepad and mouse names listed by InputBindings in DesktopInput, stopping
 * at the first without a device code and naming it in the failure.
 */
using Tiptoe.Desktop;
using Tiptoe.Engine.Input;

namespace Tiptoe.Desktop.Tests;

public class DesktopInputNamesTests
{
    [Fact]
    public void EveryControlNameOfTheBindingsTableHasADeviceCode()
    {
        foreach (var k in InputBindings.KeyboardControls) Assert.True(DesktopInput.TryKey(k, out _), $"key '{k}'");
        foreach (var b in InputBindings.GamepadControls) Assert.True(DesktopInput.TryPadButton(b, out _), $"pad '{b}'");
        foreach (var m in InputBindings.MouseControls) Assert.True(DesktopInput.TryMouseButton(m, out _), $"mouse '{m}'");
    }
}
