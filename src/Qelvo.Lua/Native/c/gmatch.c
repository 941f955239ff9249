/*
 * string.gmatch and its iterator, C functions that the script calls itself. Each call of the iterator asks the matcher's
 * managed body for the next match, and keeps where to search after it. Errors are raised here, at the line of the script
 * that called, as the runtime raises its own, with nothing managed beneath.
 */
#include <stddef.h>

#include "body.h"

#define LUA_TNUMBER 3
#define LUA_TSTRING 4

extern double lua_tonumber(void *thread, int index);
extern const char *lua_tolstring(void *thread, int index, size_t *length);
extern size_t lua_objlen(void *thread, int index);
extern int lua_type(void *thread, int index);
extern int lua_gettop(void *thread);
extern void lua_settop(void *thread, int index);
extern void lua_replace(void *thread, int index);
extern void lua_pushvalue(void *thread, int index);
extern void lua_pushnumber(void *thread, double number);
extern void lua_pushcclosure(void *thread, int (*function)(void *thread), int upvalues);


#define UPVALUE(n) (-10002 - (n))

/* Both closures hold the managed body as the entry's closures do: its target, then the body itself. */
#define TARGET_UPVALUE UPVALUE(1)
#define BODY_UPVALUE UPVALUE(2)

/* The iterator's own: the subject and the pattern, as strings, and where to search next, from 0. */
#define SUBJECT_UPVALUE UPVALUE(3)
#define PATTERN_UPVALUE UPVALUE(4)
#define FROM_UPVALUE UPVALUE(5)

static int step(void *thread)
{
    size_t length = lua_objlen(thread, SUBJECT_UPVALUE);
    lua_settop(thread, 0);
    lua_pushvalue(thread, SUBJECT_UPVALUE);
    lua_pushvalue(thread, PATTERN_UPVALUE);
    lua_pushvalue(thread, FROM_UPVALUE);
    if (lua_tonumber(thread, 3) > (double)length)
        return 0;

    /* The body takes the subject, the pattern and where to search from, and gives the next match's captures with where to
       search after it on top; nothing when there is none; or its error, to raise. */
    int results = qelvo_run_body(thread);
    if (results < 0)
        return qelvo_verdict(thread, results);

    if (results == 0) {
        lua_pushnumber(thread, (double)length + 1);
        lua_replace(thread, FROM_UPVALUE);
        return 0;
    }

    lua_replace(thread, FROM_UPVALUE);
    return results - 1;
}

static int is_text(void *thread, int index)
{
    int kind = lua_type(thread, index);
    return kind == LUA_TSTRING || kind == LUA_TNUMBER;
}

int qelvo_string_gmatch(void *thread)
{
    int given = lua_gettop(thread);
    if (given > 2)
        lua_settop(thread, 2);

    /* Arguments that are not both text are the body's to refuse, with the runtime's words for them. */
    if (given < 2 || !is_text(thread, 1) || !is_text(thread, 2)) {
        return qelvo_verdict(thread, qelvo_run_body(thread));
    }

    /* A number becomes a string in its place, as the runtime makes it. */
    lua_tolstring(thread, 1, NULL);
    lua_tolstring(thread, 2, NULL);
    lua_pushvalue(thread, TARGET_UPVALUE);
    lua_pushvalue(thread, BODY_UPVALUE);
    lua_pushvalue(thread, 1);
    lua_pushvalue(thread, 2);
    lua_pushnumber(thread, 0);
    lua_pushcclosure(thread, step, 5);
    return 1;
}
