/*
 * The way from Lua into the host's functions. The managed body runs and returns; only then, with no managed frame beneath,
 * is an error that it left raised as a Lua error, at the line of the script that called it, which a script's pcall catches.
 */
typedef int (*body)(void *thread);

extern void luaL_where(void *thread, int level);
extern void lua_insert(void *thread, int position);
extern void lua_concat(void *thread, int count);
extern int lua_error(void *thread);
extern void *lua_touserdata(void *thread, int index);

/* The managed body is the closure's second upvalue, not a global of this library: a process may load the host's assembly
   more than once, each copy with its own body, and each closure must reach the copy that made it. */
#define BODY_UPVALUE (-10002 - 2)

/* A body returns one of these in place of a count of results when it has left its message on top of the stack: to be raised
   at the place of the script that called, or as it is, as the runtime raises its own refusal of memory. */
#define RAISE_AT_CALLER (-1)
#define RAISE_AS_IT_IS (-2)

int qelvo_entry(void *thread)
{
    body managed = (body)lua_touserdata(thread, BODY_UPVALUE);
    int results = managed(thread);
    if (results == RAISE_AS_IT_IS)
        return lua_error(thread);
    if (results != RAISE_AT_CALLER)
        return results;

    luaL_where(thread, 1);
    lua_insert(thread, -2);
    lua_concat(thread, 2);
    return lua_error(thread);
}
