/*
 * The memory of one Lua state: blocks carved from regions of its own, counted as they come and go, refused past a ceiling,
 * and handed back to the system as they empty, so that what the state holds resident stays in bounds, not only its live
 * bytes.
 *
 * Lua tells the size of every block that it frees or resizes, so no block carries a header (a function may be told as
 * smaller than it was made, which its slab's class mends: see is_freed_short). Small and middling blocks come from slabs
 * of one size class each, aligned to their span, so that a block finds its slab by masking its address. Large blocks are
 * mappings of their own. A page of a slab that no block touches any more is given back at the next trim, which
 * runs when the resident bytes would pass their bound and when the host has collected.
 */
#ifdef __linux__
#define _GNU_SOURCE
#endif
#include <stddef.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <pthread.h>
#include <sys/mman.h>
#include <unistd.h>

#include "heap.h"

#define SMALL_SPAN ((size_t)64 << 10)
#define MIDDLE_SPAN ((size_t)1 << 20)
#define SMALLEST 16
#define SMALL_LARGEST 4096
#define MIDDLE_LARGEST ((size_t)128 << 10)
#define CLASSES 48

/* How near the ceiling, as a share of it, a refusal is raised as a script error rather than refused outright. */
#define SOFT_SHARE 16

typedef struct slab {
    struct slab *next, *prev; /* among the slabs of its class that have room */
    uint32_t cls, capacity, live, hint;
    uint32_t first, pages;
    uint16_t *page_blocks; /* how many live blocks touch each page */
    uint8_t *page_held;    /* whether the page is resident as far as the count goes */
    uint32_t *sizes;       /* under the check, the size that each live block was asked for, or 0 */
    uint64_t taken[];      /* one bit a block */
} slab;

typedef struct size_class {
    size_t size, span;
    uint32_t capacity, words, first, pages;
    slab *with_room;
} size_class;

/*
 * The check of the heap's use, set by QELVO_HEAP_CHECK in the environment as the heap is made: every block is freed with
 * the size that it was asked for, a freed block is filled with a mark and kept out of use for a while, and the mark is
 * looked at again as the block comes back into use and now and then besides, so that a write through a stale pointer
 * shows near where it happens rather than when the collector next meets what it damaged. Off, it costs one test a block.
 */
#define POISON 0xdb
#define QUARANTINE 8192
#define SCAN_EVERY 512

typedef struct held_back {
    void *block;
    int cls;
} held_back;

struct heap {
    size_t page;
    size_class classes[CLASSES];
    slab *all_first; /* every slab, for trimming, through a list of their own */
    int check;
    uint32_t held_count, held_next;
    uint64_t takes;
    uint64_t refusable_growths; /* for the tests' refusals, counted since they last asked */
    uint64_t refuse_in;         /* the growth that the tests have the heap refuse, counted down; 0 for none */
    int refuse_by_hook;         /* whether that growth is given and refused at the next instruction, as near the ceiling */
    uint64_t blocks;            /* the blocks handed out, for the walk that finds a call making many in one step */
    uint64_t step_blocks;       /* those handed out since the last instruction that the step hook saw */
    uint64_t most_step_blocks;  /* the most of those in one instruction, since the walk last asked */
    held_back held[];
};

/* Every slab is on a second list, for the trim walk: kept beside the header, past the bitmaps. */
typedef struct slab_link {
    slab *next, *prev;
} slab_link;

static size_t round_up(size_t value, size_t unit) { return (value + unit - 1) / unit * unit; }

static int class_of(size_t size)
{
    if (size <= 128)
        return (int)((size + SMALLEST - 1) / SMALLEST) - 1 + (size == 0);

    /* Four classes to each doubling past 128. */
    int cls = 8;
    size_t base = 128;
    for (;;) {
        size_t step = base / 4;
        for (int i = 1; i <= 4; i++, cls++)
            if (size <= base + step * i)
                return cls;
        base *= 2;
    }
}

static slab_link *link_of(const size_class *c, slab *s) { return (slab_link *)((char *)s + c->first - sizeof(slab_link)); }

static void set_up_classes(heap *h)
{
    for (int cls = 0; cls < CLASSES; cls++) {
        size_class *c = &h->classes[cls];
        if (cls < 8) {
            c->size = (size_t)(cls + 1) * SMALLEST;
        } else {
            size_t base = (size_t)128 << ((cls - 8) / 4);
            c->size = base + base / 4 * (size_t)((cls - 8) % 4 + 1);
        }
        c->span = c->size <= SMALL_LARGEST ? SMALL_SPAN : MIDDLE_SPAN;
        if (c->span < h->page)
            c->span = h->page;
        c->pages = (uint32_t)(c->span / h->page);

        /* The header's bitmap is sized for the most blocks that could fit, then the blocks for the room that is left. */
        uint32_t most = (uint32_t)(c->span / c->size);
        c->words = (most + 63) / 64;
        size_t header = sizeof(slab) + c->words * 8u + c->pages * 3u + sizeof(slab_link);
        if (h->check)
            header += 4u + most * 4u;
        c->first = (uint32_t)round_up(header, 16);
        c->capacity = (uint32_t)((c->span - c->first) / c->size);
        c->with_room = NULL;
    }
}

static void learn_layout(void);

heap *qelvo_heap_create(ledger *account)
{
    const char *check = getenv("QELVO_HEAP_CHECK");
    int checking = check != NULL && check[0] != '\0' && check[0] != '0';
    heap *h = calloc(1, sizeof(heap) + (checking ? QUARANTINE * sizeof(held_back) : 0));
    if (h == NULL)
        return NULL;

    h->check = checking;
    static pthread_once_t learned = PTHREAD_ONCE_INIT;
    pthread_once(&learned, learn_layout);
    long page = sysconf(_SC_PAGESIZE);
    h->page = page > 0 ? (size_t)page : 4096;
    set_up_classes(h);
    account->heap = h;
    return h;
}

static void *map(size_t size)
{
    void *block = mmap(NULL, size, PROT_READ | PROT_WRITE, MAP_PRIVATE | MAP_ANONYMOUS, -1, 0);
    return block == MAP_FAILED ? NULL : block;
}

static void *map_aligned(size_t span)
{
    char *wide = map(span * 2);
    if (wide == NULL)
        return NULL;

    char *start = (char *)round_up((uintptr_t)wide, span);
    if (start > wide)
        munmap(wide, (size_t)(start - wide));
    munmap(start + span, (size_t)(wide + span - start));
    return start;
}

static void hold_page(ledger *account, slab *s, size_t page_size, uint32_t page)
{
    (void)page_size;
    if (!s->page_held[page]) {
        s->page_held[page] = 1;
        account->resident += (int64_t)page_size;
    }
}

static slab *new_slab(ledger *account, heap *h, int cls)
{
    size_class *c = &h->classes[cls];
    slab *s = map_aligned(c->span);
    if (s == NULL)
        return NULL;

    s->cls = (uint32_t)cls;
    s->capacity = c->capacity;
    s->first = c->first;
    s->pages = c->pages;
    s->page_blocks = (uint16_t *)((char *)s->taken + c->words * 8u);
    s->page_held = (uint8_t *)(s->page_blocks + c->pages);
    if (h->check) {
        s->sizes = (uint32_t *)round_up((uintptr_t)(s->page_held + c->pages), 4);
        memset((char *)s + c->first, POISON, (size_t)c->capacity * c->size);
    }

    /* The bits past the last block read as taken, so that a search never stops at one. */
    uint32_t words = (c->capacity + 63) / 64;
    if (c->capacity % 64 != 0)
        s->taken[words - 1] = ~(((uint64_t)1 << (c->capacity % 64)) - 1);

    /* The header's own pages stay resident for as long as the slab does. */
    for (uint32_t page = 0; page * h->page < c->first; page++) {
        s->page_blocks[page] = 1;
        hold_page(account, s, h->page, page);
    }

    slab_link *link = link_of(c, s);
    link->prev = NULL;
    link->next = h->all_first;
    if (h->all_first != NULL)
        link_of(&h->classes[h->all_first->cls], h->all_first)->prev = s;
    h->all_first = s;

    s->next = c->with_room;
    if (c->with_room != NULL)
        c->with_room->prev = s;
    c->with_room = s;
    return s;
}

static void drop_from_room(size_class *c, slab *s)
{
    if (s->prev != NULL)
        s->prev->next = s->next;
    else if (c->with_room == s)
        c->with_room = s->next;
    if (s->next != NULL)
        s->next->prev = s->prev;
    s->next = s->prev = NULL;
}

static void free_slab(ledger *account, heap *h, slab *s)
{
    size_class *c = &h->classes[s->cls];
    drop_from_room(c, s);
    slab_link *link = link_of(c, s);
    if (link->prev != NULL)
        link_of(&h->classes[link->prev->cls], link->prev)->next = link->next;
    else
        h->all_first = link->next;
    if (link->next != NULL)
        link_of(&h->classes[link->next->cls], link->next)->prev = link->prev;

    for (uint32_t page = 0; page < s->pages; page++)
        if (s->page_held[page])
            account->resident -= (int64_t)h->page;
    munmap(s, c->span);
}

/* The pages of a block, first and last. */
static void pages_of(const heap *h, const slab *s, uint32_t index, size_t size, uint32_t *first, uint32_t *last)
{
    size_t start = s->first + (size_t)index * size;
    *first = (uint32_t)(start / h->page);
    *last = (uint32_t)((start + size - 1) / h->page);
}

static void *take_block(ledger *account, heap *h, int cls)
{
    size_class *c = &h->classes[cls];
    slab *s = c->with_room != NULL ? c->with_room : new_slab(account, h, cls);
    if (s == NULL)
        return NULL;

    uint32_t words = (s->capacity + 63) / 64;
    uint32_t word = s->hint;
    while (s->taken[word] == UINT64_MAX)
        word = word + 1 == words ? 0 : word + 1;

    uint32_t index = word * 64 + (uint32_t)__builtin_ctzll(~s->taken[word]);
    s->taken[word] |= (uint64_t)1 << (index % 64);
    s->hint = word;
    if (++s->live == s->capacity)
        drop_from_room(c, s);

    uint32_t first, last;
    pages_of(h, s, index, c->size, &first, &last);
    for (uint32_t page = first; page <= last; page++) {
        s->page_blocks[page]++;
        hold_page(account, s, h->page, page);
    }

    account->in_use += (int64_t)c->size;
    if (account->in_use > account->peak)
        account->peak = account->in_use;
    return (char *)s + s->first + (size_t)index * c->size;
}

/* The check's report, and the end of the process: what it found has already corrupted the scripts' heap. */
__attribute__((noreturn)) static void heap_fault(const char *what, const void *block, size_t shown, size_t at)
{
    fprintf(stderr, "qelvo heap: %s: block %p, at byte %zu:", what, block, at);
    for (size_t i = 0; i < shown; i++)
        fprintf(stderr, "%s%02x", i % 16 == 0 ? "\n  " : " ", ((const unsigned char *)block)[i]);
    fputc('\n', stderr);
    fflush(stderr);
    abort();
}

static slab *slab_of(heap *h, void *block, int cls) { return (slab *)((uintptr_t)block & ~(uintptr_t)(h->classes[cls].span - 1)); }

static uint32_t index_of(heap *h, slab *s, void *block, int cls)
{
    return (uint32_t)(((char *)block - (char *)s - s->first) / h->classes[cls].size);
}

/* Where the mark of a freed block was written over, or the block's size if it was not. */
static size_t mark_broken(const void *block, size_t size)
{
    const unsigned char *bytes = block;
    for (size_t i = 0; i < size; i++)
        if (bytes[i] != POISON)
            return i;
    return size;
}

static void check_mark(heap *h, void *block, int cls, const char *what)
{
    size_t size = h->classes[cls].size, at = mark_broken(block, size);
    if (at != size)
        heap_fault(what, block, size, at);
}

static void scan_held(heap *h)
{
    for (uint32_t i = 0; i < h->held_count; i++)
        check_mark(h, h->held[i].block, h->held[i].cls, "written after it was freed");
}

static void *take_checked(ledger *account, heap *h, size_t size)
{
    int cls = class_of(size);
    void *block = take_block(account, h, cls);
    if (block == NULL)
        return NULL;

    check_mark(h, block, cls, "written after it was freed, found as it was handed out again");
    slab *s = slab_of(h, block, cls);
    s->sizes[index_of(h, s, block, cls)] = (uint32_t)size;
    if (++h->takes % SCAN_EVERY == 0)
        scan_held(h);
    return block;
}

/* Puts the block back in its slab, its bytes no longer counted in use. */
static void release_block(ledger *account, heap *h, void *block, int cls)
{
    size_class *c = &h->classes[cls];
    slab *s = (slab *)((uintptr_t)block & ~(uintptr_t)(c->span - 1));
    uint32_t index = (uint32_t)(((char *)block - (char *)s - s->first) / c->size);
    uint64_t bit = (uint64_t)1 << (index % 64);
    s->taken[index / 64] &= ~bit;
    uint32_t first, last;
    pages_of(h, s, index, c->size, &first, &last);
    for (uint32_t page = first; page <= last; page++)
        s->page_blocks[page]--;

    (void)account;
    if (s->live-- == s->capacity) {
        s->next = c->with_room;
        s->prev = NULL;
        if (c->with_room != NULL)
            c->with_room->prev = s;
        c->with_room = s;
    }

    /* An empty slab goes back at once unless it is the only one of its class with room, which a loop would soon refill. */
    if (s->live == 0 && (c->with_room != s || s->next != NULL))
        free_slab(account, h, s);
}

/*
 * Whether the runtime may free the block with that size though the block was made larger. A function's block is made for
 * all of its upvalues, and it counts none of them until each one has been made: an upvalue refused for memory leaves it
 * counting none, and it is freed as a function without upvalues. Its size is then that of the block's header and its
 * upvalues less, always among the small classes, whose slabs share their span, so its own slab is the one found.
 */
static int is_freed_short(const heap *h, const slab *s, int cls)
{
    return s->cls > (uint32_t)cls && s->cls < CLASSES && h->classes[s->cls].span == h->classes[cls].span;
}

/* The runtime's header of a function: its kind at the tenth byte, and its count of upvalues at the twelfth. */
#define FUNCTION_KIND 8

static int reads_as_function_without_upvalues(const void *block)
{
    const unsigned char *bytes = block;
    return bytes[9] == FUNCTION_KIND && bytes[11] == 0;
}

static void give_block(ledger *account, heap *h, void *block, int cls, size_t size)
{
    slab *s = (slab *)((uintptr_t)block & ~(uintptr_t)(h->classes[cls].span - 1));

    /* The block goes back by the class that it was made in, which its slab tells. Any other size than the runtime's short
       count would corrupt the slab: better to stop here. */
    if (s->cls != (uint32_t)cls) {
        if (!is_freed_short(h, s, cls)) {
            if (h->check) {
                fprintf(stderr, "qelvo heap: freed as %zu bytes, of a slab of %zu\n", size, h->classes[s->cls].size);
                heap_fault("freed with the size of another class", block, 64, 0);
            }
            abort();
        }
        cls = (int)s->cls;
    }

    size_class *c = &h->classes[cls];

    uint32_t index = (uint32_t)(((char *)block - (char *)s - s->first) / c->size);
    uint64_t bit = (uint64_t)1 << (index % 64);
    if (!(s->taken[index / 64] & bit)) {
        if (h->check)
            heap_fault("freed twice", block, c->size, 0);
        abort();
    }

    account->in_use -= (int64_t)c->size;
    if (!h->check) {
        release_block(account, h, block, cls);
        return;
    }

    if (s->sizes[index] != size && !(size < s->sizes[index] && reads_as_function_without_upvalues(block))) {
        fprintf(stderr, "qelvo heap: freed as %zu bytes, asked for as %u\n", size, s->sizes[index]);
        heap_fault(s->sizes[index] == 0 ? "freed twice" : "freed with the wrong size", block, c->size, 0);
    }
    s->sizes[index] = 0;
    memset(block, POISON, c->size);

    /* A small block is held back from use: what it pushes out of the ring goes back to its slab, once its mark is seen
       whole. A middle one goes back at once, marked, so that the ring never holds more than a few megabytes. */
    if (c->size > SMALL_LARGEST) {
        release_block(account, h, block, cls);
        return;
    }

    held_back *slot = &h->held[h->held_next];
    if (h->held_count == QUARANTINE) {
        check_mark(h, slot->block, slot->cls, "written after it was freed");
        release_block(account, h, slot->block, slot->cls);
    } else {
        h->held_count++;
    }
    slot->block = block;
    slot->cls = cls;
    h->held_next = (h->held_next + 1) % QUARANTINE;
}

static size_t large_size(const heap *h, size_t size) { return round_up(size, h->page); }

static void *take_large(ledger *account, heap *h, size_t size)
{
    size_t mapped = large_size(h, size);
    void *block = map(mapped);
    if (block != NULL) {
        account->in_use += (int64_t)mapped;
        account->resident += (int64_t)mapped;
        if (account->in_use > account->peak)
            account->peak = account->in_use;
    }
    return block;
}

static void give_large(ledger *account, heap *h, void *block, size_t size)
{
    size_t mapped = large_size(h, size);
    munmap(block, mapped);
    account->in_use -= (int64_t)mapped;
    account->resident -= (int64_t)mapped;
}

static void *take(ledger *account, heap *h, size_t size)
{
    if (size > MIDDLE_LARGEST)
        return take_large(account, h, size);
    return h->check ? take_checked(account, h, size) : take_block(account, h, class_of(size));
}

static void give(ledger *account, heap *h, void *block, size_t size)
{
    if (size > MIDDLE_LARGEST)
        give_large(account, h, block, size);
    else
        give_block(account, h, block, class_of(size), size);
}

/* What a block of that size takes, so that an unchanged size costs nothing. */
static size_t held_size(const heap *h, size_t size)
{
    return size == 0 ? 0 : size > MIDDLE_LARGEST ? large_size(h, size) : h->classes[class_of(size)].size;
}

void qelvo_heap_trim(ledger *account)
{
    heap *h = account->heap;
    for (slab *s = h->all_first; s != NULL;) {
        slab *next = link_of(&h->classes[s->cls], s)->next;
        for (uint32_t page = 0; page < s->pages; page++) {
            if (s->page_held[page] && s->page_blocks[page] == 0) {
                /* Under the check the page keeps the marks of its freed blocks. */
                if (!h->check)
                    madvise((char *)s + (size_t)page * h->page, h->page, MADV_DONTNEED);
                s->page_held[page] = 0;
                account->resident -= (int64_t)h->page;
            }
        }
        s = next;
    }
}


/*
 * A refusal from here unwinds as the runtime's "not enough memory", which no handler sees: the log would lack the script's
 * place and traceback. So as the live bytes come near the ceiling, the block is still given, and a count hook is set that
 * raises the refusal as an ordinary error at the script's next instruction, which the handler gives a traceback. Only what comes
 * nearer still, before that instruction or in code that the runtime compiled, which runs no hooks, is refused outright.
 */
typedef void (*hook)(void *thread, void *record);

extern int lua_sethook(void *thread, hook function, int mask, int count);
extern hook lua_gethook(void *thread);
extern void *lua_getallocf(void *thread, void **data);
extern void lua_pushlstring(void *thread, const char *text, size_t length);
extern int lua_error(void *thread);

#define COUNT_HOOK 8
#define REFUSAL "not enough memory"

#define STOPPED "the call ran out of time and was stopped"

/*
 * The watchdog's hook, which raises at every instruction. It raises a text of its own: the slot above the running
 * function's registers may hold anything, a collected object among them, and what it raises reaches a pcall's results
 * and the collector. A text that cannot be made is the runtime's refusal, which unwinds all the same.
 */
void qelvo_raise_stop(void *thread, void *record)
{
    (void)record;
    lua_pushlstring(thread, STOPPED, sizeof STOPPED - 1);
    lua_error(thread);
}

/*
 * Puts the next hook, or none, in the refusal's place. The watchdog may set its own in the same instant and see it
 * overwritten: it marks the call as stopping before it sets its hook, so a mark seen once this hook is set puts the stop's
 * hook back, and the runaway script is still stopped.
 */
static void hand_over(ledger *account, hook next)
{
    lua_sethook(account->thread, next, next != NULL ? COUNT_HOOK : 0, next != NULL ? 1 : 0);
    __atomic_thread_fence(__ATOMIC_SEQ_CST);
    if (__atomic_load_n(&account->stopping, __ATOMIC_ACQUIRE))
        lua_sethook(account->thread, qelvo_raise_stop, COUNT_HOOK, 1);
}

static void drop_refusal_hook(ledger *account) { hand_over(account, NULL); }

/*
 * Runs at the first instruction after the refusal has been caught: a pcall, a coroutine's end or a call of the host's took
 * it without a handler, so the mark would otherwise stand for a later error of a script's own with the same text. A
 * handler for the refusal runs inside the refusal's hook, where no hook runs, and so sees the mark first.
 */
static void clear_refusal_mark(void *thread, void *record)
{
    (void)record;
    ledger *account;
    lua_getallocf(thread, (void **)&account);
    account->hook_refusal = 0;
    drop_refusal_hook(account);
}

static void raise_refusal(void *thread, void *record)
{
    (void)record;
    ledger *account;
    lua_getallocf(thread, (void **)&account);

    /* The text is the runtime's own for a refusal, which scripts may compare; the traceback gives the place. It is made
       while the hook still counts as armed, so that its own block arms nothing for the caller that catches it. */
    lua_pushlstring(thread, REFUSAL, sizeof REFUSAL - 1);
    account->armed = 0;
    account->raised = 1;
    account->hook_refusal = 1;
    hand_over(account, clear_refusal_mark);
    lua_error(thread);
}

/*
 * Arms the hook, unless another one, such as the watchdog's, is set: that one stops the script anyway. Once it has raised,
 * a script that caught the refusal is refused only at the ceiling itself, as it would be without the hook, until its
 * memory has fallen as far again below the share (the host looks as each of its calls begins): the refusal with its
 * place has been reported, and what the script keeps that near must not refuse every later call at its first block.
 */
static void arm(ledger *account)
{
    hook set = account->thread != NULL ? lua_gethook(account->thread) : NULL;
    if (account->armed || account->raised || account->thread == NULL || (set != NULL && set != clear_refusal_mark)
        || __atomic_load_n(&account->stopping, __ATOMIC_ACQUIRE))
        return;

    account->armed = 1;
    account->refused = 1;
    lua_sethook(account->thread, raise_refusal, COUNT_HOOK, 1);
}

void qelvo_heap_disarm(ledger *account)
{
    if (account->armed && lua_gethook(account->thread) == raise_refusal)
        drop_refusal_hook(account);
    account->armed = 0;
}

/*
 * Where a thread keeps its shared part, the base and top of its running frame and the end of its stack, and where the
 * shared part names the thread that runs: the layout of 64-bit references, checked once against a scratch state.
 */
extern void *luaL_newstate(void);
extern void lua_close(void *thread);
extern void *lua_newthread(void *thread);
extern int lua_cpcall(void *thread, int (*function)(void *thread), void *data);
extern int lua_gettop(void *thread);
extern void lua_pushnil(void *thread);
extern void *lua_touserdata(void *thread, int index);

#define SHARED_AT 16
#define BASE_AT 32
#define TOP_AT 40
#define STACK_END_AT 48
#define SLOT 8
#define RUNNING_LEAD 1024

static struct {
    int known;
    size_t running;
} layout;

static char *word_at(const void *at, size_t offset) { return *(char *const *)((const char *)at + offset); }

typedef struct probe {
    void *thread;
    int frame_fits;
    uint8_t names_it[RUNNING_LEAD / SLOT];
} probe;

/* Run inside the thread: whether its base and top bound what it holds, and which words of the shared part name it. */
static int look(void *thread)
{
    probe *p = lua_touserdata(thread, 1);
    lua_pushnil(thread);
    lua_pushnil(thread);
    char *base = word_at(p->thread, BASE_AT), *top = word_at(p->thread, TOP_AT), *end = word_at(p->thread, STACK_END_AT);
    p->frame_fits = top - base == (ptrdiff_t)lua_gettop(thread) * SLOT && end > top;
    char *shared = word_at(p->thread, SHARED_AT);
    for (size_t i = 0; i < RUNNING_LEAD / SLOT; i++)
        p->names_it[i] = word_at(shared, i * SLOT) == (char *)p->thread;
    return 0;
}

static void learn_layout(void)
{
    void *main = luaL_newstate();
    if (main == NULL)
        return;

    void *other = lua_newthread(main);
    probe in_main = { .thread = main }, in_other = { .thread = other };
    if (other != NULL && lua_cpcall(main, look, &in_main) == 0 && lua_cpcall(other, look, &in_other) == 0
        && in_main.frame_fits && in_other.frame_fits) {
        for (size_t i = 0; i < RUNNING_LEAD / SLOT; i++)
            if (in_main.names_it[i] && in_other.names_it[i]) {
                layout.running = i * SLOT;
                layout.known = 1;
                break;
            }
    }
    lua_close(main);
}

/*
 * A function of the runtime's own, such as tostring, makes its result without setting its thread's top, which may be
 * left below its frame from an earlier call; the runtime writes the refusal's message at that top, over a live value of a
 * caller or over the link of the frame itself, which its unwinding then follows into the void. Such a top is raised to
 * the end of the stack, past everything live, where the runtime keeps room for an error's message.
 */
static void settle_running_top(ledger *account)
{
    if (!layout.known || account->thread == NULL)
        return;

    char *running = word_at(word_at(account->thread, SHARED_AT), layout.running);
    if (running == NULL)
        return;
    char **top = (char **)(running + TOP_AT);
    if (*top < word_at(running, BASE_AT))
        *top = word_at(running, STACK_END_AT);
}

static void *refuse(ledger *account)
{
    settle_running_top(account);

    /* This refusal is the one that the script gets: a hook left armed would raise a second, past the pcall that caught it. */
    qelvo_heap_disarm(account);
    account->refused = 1;
    return NULL;
}

/*
 * The runtime doubles its table of strings as their count passes its slots, and while the host works that block is never
 * refused: the ceiling keeps room for the next doubling, the new table of twice the slots beside the old, so that it fits
 * whichever call makes the string that needs it.
 */
static int64_t reserved(const ledger *account)
{
    return account->strings == NULL ? 0 : ((int64_t)account->strings[0] + 1) * account->string_slot * 2;
}

int64_t qelvo_heap_taken(const ledger *account)
{
    return account->in_use + __atomic_load_n(&account->answers, __ATOMIC_ACQUIRE) + reserved(account);
}

/*
 * Whether a whole collection of the scripts' memory is worth its cost now: what is taken has grown by a good share of the
 * ceiling since the last one, and the room left, less what is wanted, is small. A loop that makes and drops many times
 * its room is collected once for each such share that it makes, and one that keeps what it makes is refused after a
 * few collections at most, not one at each call.
 */
#define COLLECTION_GROWTH_SHARE 8
#define COLLECTION_ROOM_SHARE 8

int qelvo_heap_collection_paid(const ledger *account, int64_t wanted)
{
    int64_t taken = qelvo_heap_taken(account);
    return taken - account->collected >= account->ceiling / COLLECTION_GROWTH_SHARE
        && account->ceiling - taken - wanted <= account->ceiling / COLLECTION_ROOM_SHARE;
}

/* Whether the resident bytes stay within their bound with that much more, once the empty pages have gone back. */
static int has_resident_room(ledger *account, int64_t more)
{
    if (account->resident + more <= account->resident_ceiling)
        return 1;

    qelvo_heap_trim(account);
    return account->resident + more <= account->resident_ceiling;
}

void *qelvo_heap_allocate(void *data, void *block, size_t old_size, size_t new_size)
{
    ledger *account = data;
    heap *h = account->heap;
    if (block == NULL)
        old_size = 0;

    if (new_size == 0) {
        if (block != NULL)
            give(account, h, block, old_size);
        return NULL;
    }

    size_t old_held = held_size(h, old_size), new_held = held_size(h, new_size);
    if (block != NULL && old_held == new_held) {
        if (h->check && new_size <= MIDDLE_LARGEST) {
            int cls = class_of(old_size);
            slab *s = slab_of(h, block, cls);
            uint32_t index = index_of(h, s, block, cls);
            if (s->sizes[index] != old_size)
                heap_fault("resized from the wrong size", block, h->classes[cls].size, 0);
            s->sizes[index] = (uint32_t)new_size;
        }
        return block;
    }

    /* What does not grow is never refused; neither is what the host itself makes, which must not raise beneath it. */
    int64_t growth = (int64_t)new_held - (int64_t)old_held;
    int refusable = growth > 0 && account->refusable;

    /* The answers being read take the same room, though only the state's thread moves them into in_use. */
    if (refusable) {
        h->refusable_growths++;
        if (h->refuse_in != 0 && --h->refuse_in == 0) {
            if (!h->refuse_by_hook)
                return refuse(account);
            arm(account);
        }
    }

    int64_t taken = refusable ? account->in_use + __atomic_load_n(&account->answers, __ATOMIC_ACQUIRE) + reserved(account) : 0;
    if (refusable && taken + growth > account->ceiling)
        return refuse(account);

    if (refusable && taken + growth > account->ceiling - account->ceiling / SOFT_SHARE)
        arm(account);

    /* A large block's pages are known before it is mapped; a small one's only once it has its place. */
    int large = new_size > MIDDLE_LARGEST;
    if (refusable && large && !has_resident_room(account, growth))
        return refuse(account);

#ifdef __linux__
    if (large && old_size > MIDDLE_LARGEST) {
        void *moved = mremap(block, old_held, new_held, MREMAP_MAYMOVE);
        if (moved == MAP_FAILED) {
            settle_running_top(account);
            return NULL;
        }
        account->in_use += growth;
        account->resident += growth;
        if (account->in_use > account->peak)
            account->peak = account->in_use;
        return moved;
    }
#endif

    void *moved = take(account, h, new_size);
    if (moved != NULL && block == NULL) {
        h->blocks++;
        if (++h->step_blocks > h->most_step_blocks)
            h->most_step_blocks = h->step_blocks;
    }
    if (moved == NULL) {
        settle_running_top(account);
        return NULL;
    }

    if (refusable && !large && !has_resident_room(account, 0)) {
        give(account, h, moved, new_size);
        return refuse(account);
    }

    if (block != NULL) {
        memcpy(moved, block, old_size < new_size ? old_size : new_size);
        give(account, h, block, old_size);
    }
    return moved;
}

/*
 * For the tests: the heap refuses the growth that many refusable growths from now, as the ceiling would, once; 0 for none.
 * By the hook, the growth is given and the refusal raised at the script's next instruction, as it is near the ceiling.
 * Gives how many refusable growths there have been since the last call, so that a sweep knows where its script ends.
 */
uint64_t qelvo_heap_refuse_at(ledger *account, uint64_t growth, int by_hook)
{
    heap *h = account->heap;
    uint64_t counted = h->refusable_growths;
    h->refusable_growths = 0;
    h->refuse_in = growth;
    h->refuse_by_hook = by_hook;
    return counted;
}

/*
 * For the walk of the reach: a count hook for every instruction, under which the heap notes the most blocks that it hands
 * out between two of them, and the work that the host counts between them. A native call is one instruction of its
 * caller's, so what it makes and does in one step shows here.
 */
void qelvo_count_step(void *thread, void *record)
{
    (void)record;
    void *data;
    if (lua_getallocf(thread, &data) == (void *)qelvo_heap_allocate) {
        ((ledger *)data)->heap->step_blocks = 0;
        ((ledger *)data)->step_work = 0;
    }
}

/* Gives the blocks handed out in all and the most in one step, and starts the most afresh. */
void qelvo_heap_tally(ledger *account, uint64_t *blocks, uint64_t *most_in_a_step)
{
    heap *h = account->heap;
    *blocks = h->blocks;
    *most_in_a_step = h->most_step_blocks;
    h->most_step_blocks = 0;
    h->step_blocks = 0;
}

void qelvo_heap_destroy(ledger *account)
{
    heap *h = account->heap;
    while (h->all_first != NULL)
        free_slab(account, h, h->all_first);
    free(h);
    account->heap = NULL;
}

