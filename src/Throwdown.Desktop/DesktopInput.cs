using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Throwdown.Engine.Input;

namespace Throwdown.Desktop;

/// <summary>
/// Turns the mouse, the first touch and the keyboard into engine input events. The primary pointer
/// belongs to whichever of mouse (left button) and touch pressed first, until it is released; the
/// other is ignored meanwhile, so a touch screen that also reports a mouse press counts once.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (Keys Device, Key Engine)[] KeyMap =
    {
        (Keys.Escape, Key.Escape), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up),
        (Keys.Down, Key.Down), (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.F11, Key.F11),
        (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt), (Keys.Tab, Key.Tab), (Keys.Back, Key.Backspace),
    };

    private enum Owner { None, Mouse, Touch }

    private Owner _owner;
    private int _touchId = -1;
    private bool _mouseWasDown, _rightWasDown;
    private Point _lastMouse = new(int.MinValue, int.MinValue);
    private KeyboardState _lastKeys;

    public void Poll(InputSource source, Func<Vector2, Vector2> windowToScreen, bool windowFocused)
    {
        PollPointer(source, windowToScreen, windowFocused);
        PollKeys(source);
    }

    private void PollPointer(InputSource source, Func<Vector2, Vector2> toScreen, bool focused)
    {
        var mouse = Mouse.GetState();
        bool mouseDown = mouse.LeftButton == ButtonState.Pressed;
        var mousePos = new Vector2(mouse.X, mouse.Y);

        if (_owner == Owner.Mouse)
        {
            if (mouse.Position != _lastMouse) source.PointerMove(toScreen(mousePos));
            if (!mouseDown) { source.PointerUp(toScreen(mousePos)); _owner = Owner.None; }
        }
        else if (_owner == Owner.None && focused)
        {
            if (mouse.Position != _lastMouse) source.PointerMove(toScreen(mousePos));
            if (mouseDown && !_mouseWasDown) { source.PointerDown(toScreen(mousePos)); _owner = Owner.Mouse; }
        }
        _mouseWasDown = mouseDown;
        _lastMouse = mouse.Position;

        // The right button is read as a key: held, it peeks while aiming.
        bool rightDown = mouse.RightButton == ButtonState.Pressed;
        if (rightDown && !_rightWasDown && focused) source.KeyDown(Key.RightMouseButton);
        else if (!rightDown && _rightWasDown) source.KeyUp(Key.RightMouseButton);
        _rightWasDown = rightDown && (_rightWasDown || focused);

        foreach (var touch in TouchPanel.GetState())
        {
            switch (touch.State)
            {
                case TouchLocationState.Pressed when _owner == Owner.None:
                    _owner = Owner.Touch;
                    _touchId = touch.Id;
                    source.PointerDown(toScreen(touch.Position));
                    break;
                case TouchLocationState.Moved when _owner == Owner.Touch && touch.Id == _touchId:
                    source.PointerMove(toScreen(touch.Position));
                    break;
                case TouchLocationState.Released when _owner == Owner.Touch && touch.Id == _touchId:
                    source.PointerUp(toScreen(touch.Position));
                    _owner = Owner.None;
                    _touchId = -1;
                    break;
            }
        }
    }

    private void PollKeys(InputSource source)
    {
        var keys = Keyboard.GetState();
        foreach (var (device, engine) in KeyMap)
        {
            bool now = keys.IsKeyDown(device), before = _lastKeys.IsKeyDown(device);
            if (now && !before) source.KeyDown(engine);
            else if (!now && before) source.KeyUp(engine);
        }
        _lastKeys = keys;
    }
}
