/*
 * Counts the bytes that the C library's allocator has handed out and not had back, and the most of them at once since
 * the count was last asked to start afresh. Loaded ahead of the C library in a process that walks what reads hold, so
 * that every allocation of the runtime and of the native libraries that it loads (fonts' faces and rasterisers, image
 * decoders) passes through it; memory that a library maps for itself is not seen.
 */
#include <errno.h>
#include <malloc.h>
#include <stddef.h>
#include <stdint.h>
#include <unistd.h>

extern void *__libc_malloc(size_t size);
extern void *__libc_calloc(size_t count, size_t size);
extern void *__libc_realloc(void *block, size_t size);
extern void *__libc_memalign(size_t alignment, size_t size);
extern void __libc_free(void *block);

static long live;
static long most;

/*
 * The same for what each thread takes and gives back on its own, which other threads' work does not change: a block that
 * a thread takes and another frees stays on the first one's count.
 */
static __thread __attribute__((tls_model("initial-exec"))) long thread_live;
static __thread __attribute__((tls_model("initial-exec"))) long thread_most;

static void grew(void *block)
{
    if (!block)
        return;
    long bytes = (long)malloc_usable_size(block);
    long now = __atomic_add_fetch(&live, bytes, __ATOMIC_RELAXED);
    long seen = __atomic_load_n(&most, __ATOMIC_RELAXED);
    while (now > seen && !__atomic_compare_exchange_n(&most, &seen, now, 1, __ATOMIC_RELAXED, __ATOMIC_RELAXED))
    {
    }
    thread_live += bytes;
    if (thread_live > thread_most)
        thread_most = thread_live;
}

static void shrank(size_t bytes)
{
    __atomic_sub_fetch(&live, (long)bytes, __ATOMIC_RELAXED);
    thread_live -= (long)bytes;
}

void *malloc(size_t size)
{
    void *block = __libc_malloc(size);
    grew(block);
    return block;
}

void free(void *block)
{
    if (!block)
        return;
    shrank(malloc_usable_size(block));
    __libc_free(block);
}

void *calloc(size_t count, size_t size)
{
    void *block = __libc_calloc(count, size);
    grew(block);
    return block;
}

void *realloc(void *block, size_t size)
{
    size_t old = block ? malloc_usable_size(block) : 0;
    void *moved = __libc_realloc(block, size);
    if (moved)
    {
        shrank(old);
        grew(moved);
    }
    else if (block && size == 0)
    {
        /* The block is freed. */
        shrank(old);
    }
    return moved;
}

void *reallocarray(void *block, size_t count, size_t size)
{
    if (size && count > SIZE_MAX / size)
    {
        errno = ENOMEM;
        return NULL;
    }
    return realloc(block, count * size);
}

static int aligned(size_t alignment)
{
    return alignment && (alignment & (alignment - 1)) == 0;
}

void *memalign(size_t alignment, size_t size)
{
    void *block = __libc_memalign(alignment, size);
    grew(block);
    return block;
}

void *aligned_alloc(size_t alignment, size_t size)
{
    if (!aligned(alignment))
    {
        errno = EINVAL;
        return NULL;
    }
    return memalign(alignment, size);
}

int posix_memalign(void **out, size_t alignment, size_t size)
{
    if (!aligned(alignment) || alignment % sizeof(void *))
        return EINVAL;
    void *block = memalign(alignment, size);
    if (!block)
        return ENOMEM;
    *out = block;
    return 0;
}

void *valloc(size_t size)
{
    return memalign((size_t)sysconf(_SC_PAGESIZE), size);
}

void *pvalloc(size_t size)
{
    size_t page = (size_t)sysconf(_SC_PAGESIZE);
    if (size > SIZE_MAX - page)
    {
        errno = ENOMEM;
        return NULL;
    }
    return memalign(page, (size + page - 1) / page * page);
}

/* What is held now. */
long native_count_held(void)
{
    return __atomic_load_n(&live, __ATOMIC_RELAXED);
}

/* The most held at once since the last call, which starts the count afresh from what is held now. */
long native_count_most(void)
{
    long now = __atomic_load_n(&live, __ATOMIC_RELAXED);
    return __atomic_exchange_n(&most, now, __ATOMIC_RELAXED);
}

/* What the calling thread holds now, of what it took itself. */
long native_count_thread_held(void)
{
    return thread_live;
}

/* The most that the calling thread held at once since its last call, which starts its count afresh from what it holds now. */
long native_count_thread_most(void)
{
    long seen = thread_most;
    thread_most = thread_live;
    return seen;
}
