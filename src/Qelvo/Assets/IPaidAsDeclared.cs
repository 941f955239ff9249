namespace Qelvo;

/// <summary>
/// A component whose declared parts are made as soon as it starts, buffers and a thread's work, so that the scripts whose
/// call made it pay for what it declares while it lasts, measured again after each of its members that they call.
/// </summary>
[NotForScripts]
public interface IPaidAsDeclared : IDeclaresCost;
