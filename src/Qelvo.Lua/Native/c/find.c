/*
 * The plain search of string.find: text found in text in time linear in both, whatever they hold. It is called from Lua
 * as a C function, so its time is the script's, and it looks at the watchdog's mark between bounded stretches of work.
 */
#include <stddef.h>
#include <stdint.h>
#include <string.h>

#include "body.h"
#include "heap.h"

#define LUA_TNONE (-1)
#define LUA_TNIL 0
#define LUA_TNUMBER 3
#define LUA_TSTRING 4

typedef void *(*allocator)(void *data, void *block, size_t old_size, size_t new_size);

extern int lua_type(void *thread, int index);
extern int lua_isnumber(void *thread, int index);
extern double lua_tonumber(void *thread, int index);
extern int lua_toboolean(void *thread, int index);
extern const char *lua_tolstring(void *thread, int index, size_t *length);
extern void lua_pushnumber(void *thread, double number);
extern void lua_pushnil(void *thread);
extern void lua_pushboolean(void *thread, int value);
extern allocator lua_getallocf(void *thread, void **data);
extern int lua_gettop(void *thread);
extern void lua_settop(void *thread, int index);

#define NOT_FOUND ((ptrdiff_t)-1)
#define STOPPED ((ptrdiff_t)-2)

/* Work between two looks at the mark: a look is one load, and this much work takes microseconds. */
#define STRETCH ((size_t)1 << 16)

/* The longest text searched by comparing at each place rather than through the library's searches. */
#define SHORT_TEXT ((size_t)64)

typedef struct clock {
    void *thread;          /* whose state's ledger holds the mark, found at the first look; or NULL, given the ledger */
    const ledger *account; /* NULL for a state whose heap is not the host's, which nothing stops */
    size_t budget;
} clock;

/* Looks at the mark once a stretch of work is done; apart from the first look, a look is one load. */
static int __attribute__((noinline)) look(clock *watch)
{
    watch->budget = STRETCH;
    if (watch->thread != NULL) {
        void *data = NULL;
        watch->account = lua_getallocf(watch->thread, &data) == qelvo_heap_allocate ? data : NULL;
        watch->thread = NULL;
    }
    return watch->account != NULL && __atomic_load_n(&watch->account->stopping, __ATOMIC_RELAXED) != 0;
}

/* Counts work, and says whether the call is being stopped once a stretch of it is done. It is counted at every place
   that the search compares, so it costs a subtraction there and the look lies out of the way. */
static inline __attribute__((always_inline)) int spent(clock *watch, size_t work)
{
    if (work < watch->budget) {
        watch->budget -= work;
        return 0;
    }
    return look(watch);
}

/* Where the maximal suffix of the needle starts, less one, by one order of the bytes or its reverse, and its period. */
static ptrdiff_t maximal_suffix(const unsigned char *needle, size_t m, int reversed, size_t *period)
{
    ptrdiff_t start = -1;
    size_t j = 0, k = 1, p = 1;
    while (j + k < m) {
        unsigned char a = needle[j + k], b = needle[start + (ptrdiff_t)k];
        if (reversed ? a > b : a < b) {
            j += k;
            k = 1;
            p = j - (size_t)start;
        } else if (a == b) {
            if (k == p) {
                j += p;
                k = 1;
            } else {
                k++;
            }
        } else {
            start = (ptrdiff_t)j;
            j = j + 1;
            k = p = 1;
        }
    }
    *period = p;
    return start;
}

/* The two-way search from a place on: the needle is split where its two halves share no period, and the text's bytes
   are each compared a bounded number of times. */
static ptrdiff_t two_way(const unsigned char *text, size_t n, const unsigned char *needle, size_t m, size_t from,
                         clock *watch)
{
    if (spent(watch, m) || spent(watch, m))
        return STOPPED;

    size_t less_period, more_period, period;
    ptrdiff_t less = maximal_suffix(needle, m, 0, &less_period);
    ptrdiff_t more = maximal_suffix(needle, m, 1, &more_period);
    ptrdiff_t split = less > more ? less : more;
    period = less > more ? less_period : more_period;
    size_t left = (size_t)(split + 1);
    int periodic = left + period <= m && memcmp(needle, needle + period, left) == 0;
    if (!periodic)
        period = (left > m - left ? left : m - left) + 1;

    /* How much of the needle's start is known to match from the last place, when the needle repeats. */
    ptrdiff_t memory = -1;
    size_t j = from;
    while (j <= n - m) {
        size_t i = (size_t)((split > memory ? split : memory) + 1);
        size_t first = i;
        while (i < m && needle[i] == text[i + j])
            i++;
        if (spent(watch, i - first + 1))
            return STOPPED;
        if (i < m) {
            j += i - (size_t)split;
            memory = -1;
            continue;
        }

        ptrdiff_t last = periodic ? memory : -1;
        ptrdiff_t back = split;
        while (back > last && needle[back] == text[(size_t)back + j])
            back--;
        if (spent(watch, (size_t)(split - back) + 1))
            return STOPPED;
        if (back <= last)
            return (ptrdiff_t)j;
        j += period;
        memory = periodic ? (ptrdiff_t)(m - period) - 1 : -1;
    }
    return NOT_FOUND;
}

/* The library's search for the needle's first byte finds most needles fastest; what is compared at each place where it
   lies is counted, and once that has cost more than the text it passed, the needle and text are of the kind that makes
   it slow, and the two-way search takes the rest. */
static ptrdiff_t search(const unsigned char *text, size_t n, const unsigned char *needle, size_t m, clock *watch)
{
    if (m == 0)
        return 0;
    if (m > n)
        return NOT_FOUND;

    size_t compared = 0, at = 0, last = n - m;
    /* A short text is compared in place, at most SHORT_TEXT squared bytes, which costs less than the calls of the
       library's searches: most of the scripts' finds are in paths, names and short lines. */
    if (n <= SHORT_TEXT) {
        if (spent(watch, (last + 1) * m))
            return STOPPED;
        for (; at <= last; at++) {
            size_t i = 0;
            while (i < m && text[at + i] == needle[i])
                i++;
            if (i == m)
                return (ptrdiff_t)at;
        }
        return NOT_FOUND;
    }

    while (at <= last) {
        size_t stretch = last - at + 1 < STRETCH ? last - at + 1 : STRETCH;
        const unsigned char *found = memchr(text + at, needle[0], stretch);
        size_t place = found ? (size_t)(found - text) : at + stretch;
        if (spent(watch, place - at + 1))
            return STOPPED;
        if (!found) {
            at = place;
            continue;
        }
        if (memcmp(text + place + 1, needle + 1, m - 1) == 0)
            return (ptrdiff_t)place;
        if (spent(watch, m))
            return STOPPED;
        compared += m;
        at = place + 1;
        if (compared > at + m)
            return two_way(text, n, needle, m, at, watch);
    }
    return NOT_FOUND;
}

ptrdiff_t qelvo_find_text(const ledger *account, const unsigned char *text, size_t n, const unsigned char *needle,
                          size_t m)
{
    clock watch = { NULL, account, STRETCH };
    return search(text, n, needle, m, &watch);
}

/* The bytes that make a pattern more than its text. */
static const unsigned char special[256] = {
    ['^'] = 1, ['$'] = 1, ['*'] = 1, ['+'] = 1, ['?'] = 1, ['.'] = 1, ['('] = 1, ['['] = 1, ['%'] = 1, ['-'] = 1,
};

/* A number as the runtime reads a 32-bit argument: truncated, and the lowest one when it does not fit. */
static int32_t int32_of(double number)
{
    return number > -2147483649.0 && number < 2147483648.0 ? (int32_t)number : INT32_MIN;
}

/* A plain find's start and end, or nil, as results; or 0 when the find is not plain, an argument is for the matcher to
   refuse with the runtime's text, or the call is being stopped. */
static int find_plain(void *thread)
{
    /* A number is made a string in its place, as the runtime does; anything else is no string. */
    size_t n, m;
    const unsigned char *text = (const unsigned char *)lua_tolstring(thread, 1, &n);
    const unsigned char *needle = text ? (const unsigned char *)lua_tolstring(thread, 2, &m) : NULL;
    int given = lua_gettop(thread);
    int init_kind = given >= 3 ? lua_type(thread, 3) : LUA_TNONE;
    if (needle == NULL
        || (init_kind != LUA_TNONE && init_kind != LUA_TNIL && init_kind != LUA_TNUMBER && !lua_isnumber(thread, 3)))
        return 0;

    if (given < 4 || !lua_toboolean(thread, 4)) {
        for (size_t i = 0; i < m; i++) {
            if (special[needle[i]])
                return 0;
        }
    }

    int64_t start = 0;
    if (init_kind != LUA_TNONE && init_kind != LUA_TNIL) {
        int32_t position = int32_of(lua_tonumber(thread, 3));
        start = position < 0 ? (int64_t)n + position : (int64_t)position - 1;
        if (start < 0)
            start = 0;
        if (start > (int64_t)n)
            start = (int64_t)n;
    }

    clock watch = { thread, NULL, STRETCH };
    ptrdiff_t found = search(text + start, n - (size_t)start, needle, m, &watch);
    /* A stopped search is the matcher's too, which stops within a stretch and raises the host's error. */
    if (found == STOPPED)
        return 0;
    if (found < 0) {
        lua_pushnil(thread);
        return 1;
    }
    lua_pushnumber(thread, (double)(start + found + 1));
    lua_pushnumber(thread, (double)(start + found + (int64_t)m));
    return 2;
}

/*
 * string.find itself. A plain find is searched here; any other goes to the host's matcher, whose managed body this closure
 * holds as the entry's closures do, and which is called from here as the entry calls it: it gives true and the results or
 * false and an error, raised at the line of the script that called, as the runtime raises its own. Nothing managed lies
 * beneath by then.
 */
int qelvo_string_find(void *thread)
{
    int results = find_plain(thread);
    if (results > 0)
        return results;

    return qelvo_verdict(thread, qelvo_run_body(thread));
}
