/* How the library's C functions run the managed body that their closures hold, and raise what it left. Both stay inside
   the library, so that its own calls of them are plain calls. */
#ifndef QELVO_BODY_H
#define QELVO_BODY_H

#define QELVO_INTERNAL __attribute__((visibility("hidden")))

/* Runs the managed body of the C function that runs now, whose closure holds the body's target and the body as its first
   two upvalues, and gives what the body gave. */
QELVO_INTERNAL int qelvo_run_body(void *thread);

/* Raises what a body left, as the entry does: its own refusal, or the error that it gave after false. Given true and its
   results, it gives the count of the results, which lie on top. */
QELVO_INTERNAL int qelvo_verdict(void *thread, int results);

#endif
