/*
 * The way from Lua into the host's functions. The managed body runs and returns; only then, with no managed frame beneath,
 * is an error that it left raised as a Lua error, at the line of the script that called it, which a script's pcall catches.
 */
#include <stdint.h>

#include "body.h"
#include "heap.h"

typedef int (*body)(void *thread, void *target);

extern void luaL_where(void *thread, int level);
extern void lua_insert(void *thread, int position);
extern void lua_concat(void *thread, int count);
extern int lua_error(void *thread);
extern void *lua_touserdata(void *thread, int index);
extern void *lua_getallocf(void *thread, void **data);

/* The managed body is the closure's second upvalue, not a global of this library: a process may load the host's assembly
   more than once, each copy with its own body, and each closure must reach the copy that made it. Its first is what the
   body works for, which is handed to it. */
#define TARGET_UPVALUE (-10002 - 1)
#define BODY_UPVALUE (-10002 - 2)

/* A body returns one of these in place of a count of results when it has left its message on top of the stack: to be raised
   at the place of the script that called, or as it is, as the runtime raises its own refusal of memory. */
#define RAISE_AT_CALLER (-1)
#define RAISE_AS_IT_IS (-2)

extern int lua_gettop(void *thread);
extern void lua_settop(void *thread, int position);
extern int lua_toboolean(void *thread, int position);
extern void lua_pushnil(void *thread);

/* Raises the message on top at the line of the script that called. */
static int raise_at_caller(void *thread)
{
    luaL_where(thread, 1);
    lua_insert(thread, -2);
    lua_concat(thread, 2);
    return lua_error(thread);
}

extern int lua_gc(void *thread, int what, int data);

#define COLLECT 2

extern int lua_cpcall(void *thread, int (*function)(void *thread), void *data);

#define MEMORY_ERROR 4

static int collect(void *thread)
{
    lua_gc(thread, COLLECT, 0);
    return 0;
}

/*
 * The runtime's garbage holds the host's objects and their charges until its collector reaches it, which its own pace
 * may put past the ceiling: a loop in one call that makes and drops what the host gives would be refused though it keeps
 * nothing. The host may not collect beneath its own frames, where the collector's blocks and finalisers could raise, so
 * a script's call collects here, before the body runs, where a raise is the script's own error; and only once that is
 * paid for. The body then lets go of what the garbage held.
 *
 * The collection is the host's, as it is between calls: its own blocks are not refused, or a collector refused near the
 * ceiling would stop part way and refuse the script's next block in its place. No script's finaliser runs in it; should
 * one of the host's fail, its error is raised as the script's own.
 */
static void collect_when_paid(void *thread)
{
    void *data;
    if (lua_getallocf(thread, &data) != (void *)qelvo_heap_allocate)
        return;

    ledger *account = data;
    if (!account->refusable || !qelvo_heap_collection_paid(account, 0))
        return;

    /* Marked first, so that the mark stands should the collection stop part way; the host marks it again once it has
       let go of what the garbage held. */
    account->collected = qelvo_heap_taken(account);
    int height = lua_gettop(thread);
    account->refusable = 0;
    int status = lua_cpcall(thread, collect, NULL);
    account->refusable = 1;
    account->lua_collected = 1;
    if (status == 0 || status == MEMORY_ERROR) {
        lua_settop(thread, height);
        return;
    }
    lua_error(thread);
}

int qelvo_run_body(void *thread)
{
    collect_when_paid(thread);
    body managed = (body)lua_touserdata(thread, BODY_UPVALUE);
    return managed(thread, lua_touserdata(thread, TARGET_UPVALUE));
}

int qelvo_entry(void *thread)
{
    int results = qelvo_run_body(thread);
    if (results == RAISE_AS_IT_IS)
        return lua_error(thread);
    if (results != RAISE_AT_CALLER)
        return results;

    return raise_at_caller(thread);
}

int qelvo_verdict(void *thread, int results)
{
    if (results == RAISE_AS_IT_IS)
        return lua_error(thread);
    if (results == RAISE_AT_CALLER)
        return raise_at_caller(thread);

    /* A body that failed within itself has logged why, and left nothing; the script sees an error all the same. */
    if (results <= 0) {
        lua_settop(thread, 0);
        lua_pushnil(thread);
        return lua_error(thread);
    }

    int first = lua_gettop(thread) - results + 1;
    if (lua_toboolean(thread, first))
        return results - 1;

    lua_settop(thread, first + 1);
    return raise_at_caller(thread);
}

/* A function that the script calls itself, whose managed body gives true and its results, or false and an error, as the
   functions of the prelude do: the error is raised here, at the line of the script, and no function of Lua lies between. */
int qelvo_raising_entry(void *thread)
{
    return qelvo_verdict(thread, qelvo_run_body(thread));
}

extern int lua_checkstack(void *thread, int slots);

/* The runtime raises when a stack cannot grow as far as asked, so it is asked inside a protected call. */
static int grow(void *thread)
{
    int slots = (int)(intptr_t)lua_touserdata(thread, 1);

    /* Past what one native may hold the runtime answers without raising; the answer is raised here, where it is caught. */
    if (!lua_checkstack(thread, slots))
        return lua_error(thread);
    return 0;
}

/* Makes room for that many more values on the stack, and says whether it could: 1, or 0 for a full stack, or -1 where the
   scripts' memory had no room for the larger stack. Nothing is raised, and the stack is left as it was. The growth is
   refused as a script's block would be, since a refusal here reaches the protected call, not the host beneath it. */
int qelvo_reserve(void *thread, int slots)
{
    void *data;
    ledger *account = lua_getallocf(thread, &data) == (void *)qelvo_heap_allocate ? data : NULL;
    int refusable = account != NULL ? account->refusable : 0;
    if (account != NULL)
        account->refusable = 1;

    int height = lua_gettop(thread);
    int status = lua_cpcall(thread, grow, (void *)(intptr_t)slots);
    lua_settop(thread, height);
    if (account != NULL)
        account->refusable = refusable;
    return status == 0 ? 1 : status == MEMORY_ERROR ? -1 : 0;
}

extern int lua_type(void *thread, int index);
extern const char *lua_tolstring(void *thread, int index, size_t *length);
extern void luaL_traceback(void *thread, void *of, const char *message, int level);

#define KIND_NUMBER 3
#define KIND_STRING 4

/*
 * The handler of the host's calls. A text is given the calls that led to it, as the runtime's traceback gives them; any
 * other value is left as it is, for the host to describe by its kind: the traceback would take a coroutine for the one
 * whose calls it tells, and nil for no message.
 *
 * The text is joined to the traceback as a value, by its length: given to the traceback as a C string, it would end at
 * its first zero byte, and all that the script wrote after that would be lost.
 */
int qelvo_error_handler(void *thread)
{
    int kind = lua_type(thread, 1);
    lua_settop(thread, 1);
    if (kind != KIND_NUMBER && kind != KIND_STRING)
        return 1;

    /* A number becomes its text in its place; an empty message gives the traceback on a line of its own. */
    lua_tolstring(thread, 1, NULL);
    luaL_traceback(thread, thread, "", 1);
    lua_concat(thread, 2);
    return 1;
}
