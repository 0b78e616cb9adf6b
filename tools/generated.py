"""The mark by which a file under assets/ says which generator in tools/ writes it, shared by every generator.

A JSON file names its generator in a top-level "generator" key, which the game's loader checks and otherwise ignores; any
other file (PNG, WAV, OTF) has a sidecar beside it, NAME.generated, holding the generator's path on one line. A marked file
is never edited by hand: change its generator, rerun it and commit what it writes. tools/check_generated.py holds every
generator and every marked file to that.
"""
import json
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
KEY = "generator"
SIDECAR = ".generated"


def generator():
    """The path, from the top of the project, of the generator that is running."""
    return Path(sys.argv[0]).resolve().relative_to(ROOT).as_posix()


def write_json(path, data):
    """Writes a JSON asset as every generator does: the generator named first, one space of indent, UTF-8."""
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text(json.dumps({KEY: generator(), **data}, ensure_ascii=False, indent=1) + "\n", encoding="utf-8")


def mark(path):
    """Names the running generator beside a file that cannot hold the mark itself."""
    Path(f"{path}{SIDECAR}").write_text(generator() + "\n", encoding="utf-8")
