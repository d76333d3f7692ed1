// Fails the X connection after the first ones: XOpenDisplay returns NULL once XFAIL_AFTER calls have passed.
// Programs that dlopen libX11 and look its functions up (the window library, .NET's NativeLibrary) are met through dlsym.
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdlib.h>
#include <string.h>
typedef struct _XDisplay Display;
static void *(*real_dlsym)(void *, const char *);
static Display *(*real_open)(const char *);
static int calls;
static void init(void) {
    if (!real_dlsym) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
    if (!real_dlsym) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
}
static Display *fake_open(const char *name) {
    const char *after = getenv("XFAIL_AFTER");
    if (after && calls++ >= atoi(after)) return NULL;
    if (!real_open) { void *x = dlopen("libX11.so.6", RTLD_LAZY); real_open = real_dlsym(x, "XOpenDisplay"); }
    return real_open(name);
}
Display *XOpenDisplay(const char *name) { init(); return fake_open(name); }
void *dlsym(void *handle, const char *symbol) {
    init();
    if (symbol && strcmp(symbol, "XOpenDisplay") == 0) return (void *)fake_open;
    return real_dlsym(handle, symbol);
}
