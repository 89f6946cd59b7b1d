#!/usr/bin/env bash
# Where a process's resident memory goes, read from a saved copy of its /proc/PID/smaps, in MB:
#   files  mesa      the software renderer's code and data (LLVM, the DRI driver, Mesa's GL libraries)
#          dotnet    the .NET runtime and the assemblies, the shared ones or a program's own copy (for the native
#                    program: the program file itself)
#          libs      every other file mapped in (libc, X11, ICU, raylib, ...)
#   anon   heap      the C heap's main arena ([heap]: malloc of the main thread, the driver's textures and draw buffers)
#          gc        the managed heap: the anonymous pages inside the collector's reservation of many gigabytes
#          jit       code compiled while running (the runtime's double-mapped code pages)
#          shm       shared memory with the X server (the window's picture)
#          other     every other anonymous page: other threads' C heaps, large allocations, stacks, the driver's compiled shaders
#   bench/memory-map.sh SMAPS_FILE...      (one line per file, then the total)
set -euo pipefail
printf '%-8s %6s %6s %6s %6s %6s %6s %6s %6s %7s  %s\n' "" mesa dotnet libs heap gc jit shm other total file
for f in "$@"; do
  awk -v file="$(basename "$f")" '
    function flush() {
      if (start == "") return
      # Runs of adjacent anonymous mappings are joined; a run of more than 16 GB is the collector reservation.
      if (kind == "anon") { if (runStart == "" || start != runEnd) { closeRun(); runStart = start } runEnd = end; runRss += rss; runBytes += bytes }
      else { closeRun(); sum[kind] += rss }
    }
    function closeRun() {
      if (runStart == "") return
      if (runBytes > 16 * 1024 ^ 3) sum["gc"] += runRss; else sum["other"] += runRss
      runStart = ""; runRss = 0; runBytes = 0
    }
    /^[0-9a-f]+-[0-9a-f]+ / {
      flush()
      split($1, range, "-"); start = range[1]; end = range[2]
      name = $6; rss = 0; bytes = 0
      if (name == "") kind = "anon"
      else if (name == "[heap]") kind = "heap"
      else if (name ~ /doublemapper/) kind = "jit"
      else if (name ~ /^\/SYSV/) kind = "shm"
      else if (name ~ /libLLVM|\/dri\/|libgallium|libGLX_mesa|libglapi|libEGL_mesa/) kind = "mesa"
      else if (name ~ /\/dotnet\/|\.dll$|\/Quarnel$|\/BareWindow$|\/(libcoreclr|libclrjit|libclrgc|libSystem\.[A-Za-z.]*Native)\.so$/) kind = "dotnet"
      else if (name ~ /^\[(stack|vdso|vvar|vsyscall)/) kind = "anon"
      else kind = "libs"
      next
    }
    /^Size:/ { bytes = $2 * 1024 }
    /^Rss:/ { rss = $2 }
    END {
      flush(); closeRun()
      total = 0; for (k in sum) total += sum[k]
      printf "%-8s %6.1f %6.1f %6.1f %6.1f %6.1f %6.1f %6.1f %6.1f %7.1f  %s\n", "", sum["mesa"] / 1024, sum["dotnet"] / 1024,
        sum["libs"] / 1024, sum["heap"] / 1024, sum["gc"] / 1024, sum["jit"] / 1024, sum["shm"] / 1024, sum["other"] / 1024, total / 1024, file
    }' "$f"
done
