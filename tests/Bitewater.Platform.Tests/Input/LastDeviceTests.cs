using System.Numerics;

namespace Bitewater.Platform.Tests.Inputs;

/// <summary>Gamepad buttons read as keys, and which device the player used last.</summary>
public class LastDeviceTests : IDisposable
{
    private readonly TestLogSink _log = new();
    private readonly Engine _engine = new();
    private readonly ScriptedInput _script;

    public LastDeviceTests() => _script = _engine.GetModule<InputSystem>().UseScript();

    public void Dispose()
    {
        _engine.Dispose();
        _log.Dispose();
        _log.AssertClean();
    }

    private void Step(int frames = 1) => _engine.Run(frames, 1f / 60f);

    [Fact]
    public void A_gamepad_button_goes_down_is_held_and_comes_up_like_a_key()
    {
        _script.HoldKey(Key.GamepadA, 2);
        Step();
        Assert.True(Input.GetKeyDown(Key.GamepadA));
        Step();
        Assert.True(Input.GetKey(Key.GamepadA) && !Input.GetKeyDown(Key.GamepadA));
        Step();
        Assert.True(Input.GetKeyUp(Key.GamepadA));
        Assert.True(InputSystem.IsGamepadKey(Key.GamepadRight));
        Assert.False(InputSystem.IsGamepadKey(Key.F12));
    }

    [Fact]
    public void The_last_device_is_the_one_that_last_did_something()
    {
        Step();
        Assert.Equal(InputDevice.Pointer, Input.LastDevice);
        _script.TapKey(Key.W);
        Step();
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        Step(5); // nothing new happens: it stays
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        _script.SetStick(new Vector2(0.1f, 0.1f), 2); // inside the dead zone: not a use
        Step(2);
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        _script.SetStick(new Vector2(0f, 0.9f), 2);
        Step();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        _script.Tap(new Vector2(100, 100));
        Step(2);
        Assert.Equal(InputDevice.Pointer, Input.LastDevice);
        _script.TapKey(Key.GamepadStart);
        Step();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        _script.SetMousePosition(new Vector2(400, 400));
        Step();
        Assert.Equal(InputDevice.Pointer, Input.LastDevice);
    }
}
