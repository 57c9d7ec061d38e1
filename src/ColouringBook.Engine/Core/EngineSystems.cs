



using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Tweening;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Core;

/// <summary>
/// The engine's services and frame systems, installed in every world by its constructor. This is
/// the one place they come from: nothing registers itself when first asked for.
/// The frame itself (<see cref="World.Step"/>), with the systems' places in it:
///  1. clock; input facts (<see cref="InputState"/>); overlay canvases fit the screen (<see cref="CanvasLayout"/>)
///  2. new objects join: creation, then enable callbacks; start callbacks
///  3. fixed steps
///  4. pointer events (<see cref="EventSystem"/>)
///  5. host messages; every-frame callbacks
///  6. routines and delayed calls (<see cref="Scheduler"/>)
///  7. tweens (<see cref="TweenRunner"/>)
///  8. after-update callbacks
///  9. scene swap, then destruction; end-of-frame systems the backend or the app add
/// 10. drawing, by the backend (<see cref="UiRenderer"/>)
/// </summary>
internal static class EngineSystems
{
    public static void Install(World world)
    {
        // services: what the facades and the systems read
        var screen = new ScreenState();
        var cameras = new CameraList();
        var ui = new UiRuntime(world, cameras);
        world.Set(screen);
        world.Set(cameras);
        world.Set(ui);
        world.Set(new TextCache());
        world.Set(new AudioOutput(world));
        world.Set(new DestroyedTextures());
        world.Set(new TextureReservations());
        world.Set(new FontChoice());

        // frame systems, in frame order
        var input = new InputState();
        var pointer = new EventSystem(world);
        var tweens = new TweenRunner();
        world.Set(input);
        world.Set(pointer);
        world.Set(tweens);
        world.AddSystem(input);                // 1.
        world.AddSystem(new CanvasLayout(ui)); // 1.
        world.AddSystem(pointer);              // 4.
        world.AddSystem(tweens);               // 7.
    }
}
