#!/usr/bin/env bash
# Splits a process's resident memory by kind: code and data read from files, JIT code, the native heap,
# other anonymous memory (managed heap, thread stacks, driver buffers). Prints MB.
#   bench/memory/rss-parts.sh PID
pid=${1:?pid}
awk '/^[0-9a-f]+-[0-9a-f]+ /{name=$6; kind = name ~ /doublemapper/ ? "jit" : name == "[heap]" ? "heap" : name ~ /^\// ? "files" : "anon"}
     /^Rss:/{r[kind]+=$2}
     END{printf "files %.1f jit %.1f heap %.1f anon %.1f\n", r["files"]/1024, r["jit"]/1024, r["heap"]/1024, r["anon"]/1024}' /proc/"$pid"/smaps
