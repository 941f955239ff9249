/*
 * Fixes the handler shapes that the event bus accepts, from no argument to four; none returns a
 * value.
 */
namespace Kelmar.Foundation;

public delegate void MessageHandler();

public delegate void MessageHandler<T>(T arg);

public delegate void MessageHandler<T1, T2>(T1 arg1, T2 arg2);

public delegate void MessageHandler<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);

public delegate void MessageHandler<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
