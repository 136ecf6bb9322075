#!/usr/bin/env python3
"""A time service on this computer, for the front menu's seasonal banner without the internet.

The banner goes by a network time service, so a phone's clock set ahead cannot show it early.
This answers the game's time request the way that service does, from this computer's clock (or
from a moment given with --at), on 127.0.0.1 only:

  python3 tools/time-service.py [--port 8642] [--at 2026-12-20T12:00:00]
  ./play.sh --Frontend:TimeServiceHost http://127.0.0.1:8642

It prints the address it listens on as its first line (with --port 0 the system picks a port).
"""
import argparse
import datetime
import http.server
import sys
import time

TIME_PATH = "/actualtime.cgi"


def answer(now):
    """The service's answer: the time in microseconds since 1970 UTC."""
    return f'<?xml version="1.0" encoding="utf-8"?><timestamp time="{int(now * 1_000_000)}" delay="0"/>'.encode()


def main(argv):
    parser = argparse.ArgumentParser(description="Answers the game's time request from this computer.")
    parser.add_argument("--port", type=int, default=8642)
    parser.add_argument("--at", help="answer this local time (ISO 8601) instead of the clock's")
    args = parser.parse_args(argv)
    fixed = datetime.datetime.fromisoformat(args.at).timestamp() if args.at else None

    class Handler(http.server.BaseHTTPRequestHandler):
        def do_GET(self):
            if self.path.split("?", 1)[0] != TIME_PATH:
                self.send_error(404)
                return
            body = answer(fixed if fixed is not None else time.time())
            self.send_response(200)
            self.send_header("Content-Type", "text/xml")
            self.send_header("Content-Length", str(len(body)))
            self.end_headers()
            self.wfile.write(body)

        def log_message(self, *_):
            pass

    server = http.server.ThreadingHTTPServer(("127.0.0.1", args.port), Handler)
    print(f"http://127.0.0.1:{server.server_address[1]}", flush=True)
    try:
        server.serve_forever()
    except KeyboardInterrupt:
        pass


if __name__ == "__main__":
    main(sys.argv[1:])
