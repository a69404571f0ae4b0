"""Writes a release archive from its entries, and reads one back for the checks."""
import io
import os
import tarfile
import time
import zipfile


def write(path, files):
    """files: (name inside, file on disk or bytes, executable). Owners and modes are the same on every machine."""
    os.makedirs(os.path.dirname(path), exist_ok=True)
    temp = path + ".part"
    if path.endswith(".zip"):
        with zipfile.ZipFile(temp, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
            for name, source, _ in files:
                if isinstance(source, bytes):
                    z.writestr(name, source)
                else:
                    z.write(source, name)
    else:
        now = int(time.time())
        with tarfile.open(temp, "w:gz", compresslevel=9) as tar:
            folders = set()
            for name, _, _ in files:
                parts = name.split("/")[:-1]
                for i in range(1, len(parts) + 1):
                    folders.add("/".join(parts[:i]))
            for folder in sorted(folders):
                info = tarfile.TarInfo(folder)
                info.type, info.mode, info.mtime = tarfile.DIRTYPE, 0o755, now
                tar.addfile(info)
            for name, source, executable in files:
                data = source if isinstance(source, bytes) else open(source, "rb").read()
                info = tarfile.TarInfo(name)
                info.size, info.mode, info.mtime = len(data), 0o755 if executable else 0o644, now
                tar.addfile(info, io.BytesIO(data))
    os.replace(temp, path)


class Archive:
    """A written archive's files by name, with their modes (tar) and contents on demand."""

    def __init__(self, path):
        self.path = path
        self._zip = self._tar = None
        if path.endswith(".zip"):
            self._zip = zipfile.ZipFile(path)
            self.modes = {i.filename: None for i in self._zip.infolist() if not i.is_dir()}
        else:
            self._tar = tarfile.open(path, "r:gz")
            self.modes = {m.name: m.mode for m in self._tar.getmembers() if m.isfile()}

    def names(self):
        return self.modes.keys()

    def read(self, name):
        if self._zip is not None:
            return self._zip.read(name)
        return self._tar.extractfile(name).read()

    def close(self):
        (self._zip or self._tar).close()
