namespace Engine.Input;

/// <summary>
/// Reads the frame's input before any component does, the way a native view over the game (an ad SDK's
/// full-screen ad) takes every touch: what it uses up (<see cref="InputState.ConsumeAll"/>) never reaches
/// the game. Registered with <see cref="Core.World.AddInputInterceptor"/>.
/// </summary>
public interface IInputInterceptor
{
    void Intercept(InputState input);
}
