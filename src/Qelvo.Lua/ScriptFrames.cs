namespace Qelvo.Lua;

/// <summary>Tells one engine's frames apart for the states' budget of a frame's calls, whose frame numbers start again
/// with each engine.</summary>
/// <remarks>It holds nothing: a state that keeps it after its engine has gone keeps nothing of the engine's.</remarks>
sealed class ScriptFrames : EngineSystem;
