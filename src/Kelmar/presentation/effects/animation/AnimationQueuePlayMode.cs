namespace Kelmar.Presentation;

/// <summary>What an <see cref="AnimationQueuer"/> does after its last clip.</summary>
public enum AnimationQueuePlayMode { ePlayQueue_loop, ePlayQueue_once }
