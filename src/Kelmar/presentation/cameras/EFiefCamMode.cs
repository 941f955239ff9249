namespace Kelmar.Presentation;

/// <summary>What the fief's camera is doing: showing the town, showing one building, or gliding.</summary>
public enum EFiefCamMode { FCM_DISTANTVIEW, FCM_CLOSEVIEW, FCM_MOVING }
