#!/usr/bin/env python3
"""Checks that every generated file under assets/ is what its generator writes today, and that each file has one owner.

Runs every generator in tools/ (each Python file here with a main block, but this one), each in a scratch copy of tools/
and assets/ of its own, so the working tree is only read, and compares what it wrote with the tree. Fails, listing them,
on a file whose bytes a generator changes, adds or removes; on a file a generator writes without naming that generator
in its mark (see tools/generated.py); on a file whose mark names a generator that does not write it; and on a file two
generators write. A generator that reads another's output (the font takes the characters of every JSON file) reads it as
committed, which the same run holds to its own generator. Works the same on a clean clone and on a tree with changes not
yet committed. Run it with /usr/bin/python3: tools/subset_font.py needs Debian's fontTools.
"""
import json
import os
import shutil
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor
from pathlib import Path

from generated import KEY, SIDECAR

ROOT = Path(__file__).resolve().parent.parent
TOOLS = ROOT / "tools"
ASSETS = ROOT / "assets"


def generators():
    me = Path(__file__).name
    return sorted(f"tools/{p.name}" for p in TOOLS.glob("*.py")
                  if p.name != me and 'if __name__ == "__main__":' in p.read_text(encoding="utf-8"))


def files(assets):
    return {p.relative_to(assets).as_posix(): p for p in assets.rglob("*") if p.is_file()}


def mark(path):
    """The generator a file names, or None for a file written by hand."""
    if path.name.endswith(SIDECAR):
        return path.read_text(encoding="utf-8").strip()
    if path.suffix == ".json":
        try:
            data = json.loads(path.read_text(encoding="utf-8"))
        except ValueError:
            return None  # not data the game can load at all; the tests say so
        return data.get(KEY) if isinstance(data, dict) else None
    sidecar = path.with_name(path.name + SIDECAR)
    return sidecar.read_text(encoding="utf-8").strip() if sidecar.is_file() else None


def run(generator, scratch):
    """Runs one generator in a fresh copy; returns its process, its copy of assets/, the files it wrote and those it removed."""
    copy = Path(tempfile.mkdtemp(dir=scratch))
    shutil.copytree(TOOLS, copy / "tools", ignore=shutil.ignore_patterns("__pycache__"))
    shutil.copytree(ASSETS, copy / "assets")
    before = files(copy / "assets")
    # A write that leaves the bytes as they were still counts: it shows who owns the file.
    for path in before.values():
        os.utime(path, ns=(0, 0))
    process = subprocess.run([sys.executable, str(copy / generator)], cwd=copy, capture_output=True, text=True,
                             env={**os.environ, "PYTHONDONTWRITEBYTECODE": "1"})
    after = files(copy / "assets")
    written = {rel for rel, path in after.items() if rel not in before or path.stat().st_mtime_ns != 0}
    return process, copy / "assets", written, set(before) - set(after)


def problems():
    tree = files(ASSETS)
    names = generators()
    with tempfile.TemporaryDirectory(prefix="check-generated-") as scratch, ThreadPoolExecutor(len(names)) as pool:
        runs = dict(zip(names, pool.map(lambda g: run(g, scratch), names)))
        found, writers, failed = [], {}, set()
        for generator, (process, out, written, removed) in runs.items():
            if process.returncode != 0:
                failed.add(generator)
                found.append(f"{generator} failed with exit code {process.returncode}:\n{process.stdout}{process.stderr}")
                continue
            for rel in sorted(written):
                writers.setdefault(rel, []).append(generator)
                named = mark(out / rel)
                if named != generator:
                    found.append(f"{rel}: written by {generator}, but " + (f"its mark names {named}" if named else "it carries no mark"))
                if rel not in tree:
                    found.append(f"{rel}: {generator} writes it, and it is missing from the tree")
                elif (out / rel).read_bytes() != tree[rel].read_bytes():
                    found.append(f"{rel}: differs from what {generator} writes")
            found += [f"{rel}: {generator} removes it" for rel in sorted(removed)]
        found += [f"{rel}: written by both {' and '.join(gs)}" for rel, gs in sorted(writers.items()) if len(gs) > 1]
        for rel, path in sorted(tree.items()):
            named = mark(path)
            if named and named not in failed and named not in writers.get(rel, []):
                found.append(f"{rel}: its mark names {named}, which " + ("does not write it" if named in names else "is not a generator here"))
    return found


def main():
    found = problems()
    if not found:
        print(f"generated assets: every generator reproduces its files ({len(generators())} generators)")
        return
    print("generated assets out of step with their generators:", *found, sep="\n  ", file=sys.stderr)
    print("A generated file is never edited by hand: change its generator (or the generator's input), run it with\n"
          "/usr/bin/python3 tools/NAME.py and commit what it writes; a file written by hand carries no mark.", file=sys.stderr)
    sys.exit(1)


if __name__ == "__main__":
    main()
