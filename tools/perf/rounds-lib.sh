# Shared by the *-rounds.sh scripts (sourced): the load average, and each build's median of the values it gathered.

# the 1-, 5- and 15-minute load averages
load() { cut -d' ' -f1-3 /proc/loadavg; }

# medians FILE WHAT UNIT BUILD... — for each build, from FILE's "BUILD VALUE" lines, one line
# "BUILD: median WHAT VALUE UNIT of V1 V2 ..." (WHAT may be empty)
medians() {
  file=$1; what=$2; unit=$3; shift 3
  for build in "$@"; do
    grep "^$build " "$file" | cut -d' ' -f2 | sort -n | tr '\n' ' ' | awk -v b="$build" -v w="${what:+$what }" -v u="$unit" \
      '{ printf "%s: median %s%s %s of", b, w, $(int((NF + 1) / 2)), u; for (i = 1; i <= NF; i++) printf " %s", $i; print "" }'
  done
}
