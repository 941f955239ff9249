/* The host's side of a state's memory. The managed code mirrors this layout field for field. */
#ifndef QELVO_HEAP_H
#define QELVO_HEAP_H

#include <stddef.h>
#include <stdint.h>

typedef struct heap heap;

typedef struct ledger {
    int64_t in_use;           /* the bytes of the live blocks, as they are held */
    int64_t ceiling;          /* what in_use may reach while blocks are refusable */
    int32_t refusable;        /* set while a refusal can only reach a protected call */
    int32_t refused;          /* set at a refusal, until the host has collected */
    int64_t resident;         /* the bytes that the state holds from the system */
    int64_t resident_ceiling; /* what resident may reach while blocks are refusable */
    heap *heap;
    void *thread;             /* the state's main thread, for the hook that raises a refusal as a script error */
    int32_t armed;            /* set while that hook waits for the script's next instruction */
    int32_t raised;           /* set once that hook has raised, until a call of the host's begins with in_use well below where it arms */
    int64_t peak;             /* the most that in_use has been */
    int32_t stopping;         /* set by the watchdog before it sets its own hook, until the host's outermost call ends */
    int32_t hook_refusal;     /* set as the hook raises a refusal, until a script's handler would run for it */
    int32_t unsettled;        /* set by the host while what a call made for the scripts is not yet measured */
    int64_t answers;          /* the bytes of web answers being read for the scripts, added to from other threads */
    const uint32_t *strings;  /* the mask of the runtime's table of strings (its slots less one), or null where not known */
    int32_t string_slot;      /* the bytes of one slot of that table */
    int32_t lua_collected;    /* set as a script's call into the host has collected the runtime's garbage, until the host has let go of what it held */
    int64_t step_work;        /* the units of work that the host's own routines have counted since the last instruction */
    int64_t most_step_work;   /* the most of those in one instruction, while the walk of the reach marks them */
    int64_t collected;        /* what was taken, as the ceiling measures it, as the scripts' memory was last collected whole */
} ledger;

heap *qelvo_heap_create(ledger *account);
void qelvo_heap_destroy(ledger *account);
void qelvo_heap_trim(ledger *account);
void qelvo_heap_disarm(ledger *account);
int64_t qelvo_heap_taken(const ledger *account);
int qelvo_heap_collection_paid(const ledger *account, int64_t wanted);
uint64_t qelvo_heap_refuse_at(ledger *account, uint64_t growth, int by_hook);
void *qelvo_heap_allocate(void *data, void *block, size_t old_size, size_t new_size);

#endif
