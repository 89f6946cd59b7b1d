#!/usr/bin/env python3
"""What a program and every process it starts cost the machine, as one figure each.

    bench/tree-usage.py OUTPUT_FILE COMMAND [ARGS...]

Runs COMMAND with its output in OUTPUT_FILE, as a subreaper: a process it starts and leaves behind comes back to
this one, so nothing of the tree escapes the count. While it runs, the resident memory of the whole tree is summed
every 5 ms. Prints one line once every process of the tree has ended:

    tree peak-KiB cpu-seconds wall-seconds processes

cpu-seconds is user plus system time of the whole tree (the kernel's own account of every process waited for).
"""
import ctypes
import os
import resource
import subprocess
import sys
import time

PR_SET_CHILD_SUBREAPER = 36


def descendants(root):
    """Every live process below root (children first found through /proc/PID/task/*/children)."""
    found, todo = [], [root]
    while todo:
        pid = todo.pop()
        try:
            for task in os.listdir(f"/proc/{pid}/task"):
                with open(f"/proc/{pid}/task/{task}/children") as f:
                    todo.extend(int(c) for c in f.read().split())
        except OSError:
            continue
        found.append(pid)
    return found


def resident_kib(pid):
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1])
    except OSError:
        pass
    return 0


def main():
    if len(sys.argv) < 3:
        sys.exit(__doc__)
    ctypes.CDLL(None, use_errno=True).prctl(PR_SET_CHILD_SUBREAPER, 1, 0, 0, 0)
    me = os.getpid()
    started = time.monotonic()
    with open(sys.argv[1], "w") as out:
        child = subprocess.Popen(sys.argv[2:], stdout=out, stderr=subprocess.STDOUT)
    peak, seen, code = 0, set(), 0
    while True:
        tree = [p for p in descendants(me) if p != me]
        seen.update(tree)
        peak = max(peak, sum(resident_kib(p) for p in tree))
        # Reap whatever ended: the command itself and any orphan handed back to this process.
        try:
            while True:
                pid, status = os.waitpid(-1, os.WNOHANG)
                if pid == 0:
                    break
                if pid == child.pid:
                    code = os.waitstatus_to_exitcode(status)
        except ChildProcessError:
            break
        time.sleep(0.005)
    wall = time.monotonic() - started
    usage = resource.getrusage(resource.RUSAGE_CHILDREN)
    print(f"tree {peak} {usage.ru_utime + usage.ru_stime:.3f} {wall:.3f} {len(seen)}")
    return code


if __name__ == "__main__":
    sys.exit(main())
