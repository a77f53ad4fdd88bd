# Writes a template as the model scripts of this folder do: JSON with each list of numbers on one line and the
# keys of a track together, so the files stay short enough to read and to compare.
import json, re


def write_template(path, model, indent=1):
    text = json.dumps(model, indent=indent, ensure_ascii=False)
    text = re.sub(r"\[\s*(-?[0-9.]+(?:,\s*-?[0-9.]+)*)\s*\]", lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)
    text = re.sub(r"\[\s*((?:\[[^\[\]]*\],?\s*)+)\]", lambda m: "[" + ", ".join(x.strip().rstrip(",") for x in re.findall(r"\[[^\[\]]*\],?", m.group(1))) + "]", text)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text + "\n")
